namespace Game.UI.Form.Battle;

/// <summary>The race HUD; its work is done by its static elements, the info refresher and the reward displayer.</summary>
public sealed class BattleForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static BattleForm() => UIConfig.RegisterForm(UniqueId, "BattleForm", UiDepth.Common, false);

    public override int FormType => UniqueId;
}
