using Game.GameSystem;
using Game.Level;
using Game.UI.Form;
using Game.UI.Form.Battle;
using Game.UI.Form.Control;
using Game.UI.Form.Evaluation;
using Game.UI.Form.Home;
using Game.Utility;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Base of the nodes that take a level down: cover the screen, close its screens, remove its systems.</summary>
public abstract class UnloadLevelContentBaseNode : ProcedureNodeBase
{
    private const float MaskFadeSeconds = 0.3f;

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        FlowTask.Run(UnloadAsync(), "unloading the level");
    }

    /// <summary>The unload itself, started on entry and not awaited.</summary>
    protected virtual async Task UnloadAsync()
    {
        await UIUtility.ShowBlackMaskAsync(MaskFadeSeconds);
        CloseCommonForms();
        RemoveCommonSystems();
    }

    /// <summary>Closes the level's screens; one that is not open is left alone.</summary>
    protected void CloseCommonForms()
    {
        UIUtility.CloseForm(ControlForm.UniqueId);
        UIUtility.CloseForm(FxEffectForm.UniqueId);
        UIUtility.CloseForm(CommonForm.UniqueId);
        UIUtility.CloseForm(HomeForm.UniqueId);
        UIUtility.CloseForm(SettlementForm.UniqueId);
        UIUtility.CloseForm(BattleForm.UniqueId);
    }

    /// <summary>Removes the per-level systems; one that is not registered is skipped.</summary>
    protected void RemoveCommonSystems()
    {
        RemoveIfRegistered(LevelCarSystem.UniqueId);
        RemoveIfRegistered(LevelCameraSystem.UniqueId);
        RemoveIfRegistered(LevelTimerSystem.UniqueId);
    }

    private static void RemoveIfRegistered(int systemId)
    {
        if (SystemEntry.ContainSystem(systemId))
            SystemEntry.RemoveSystem(systemId);
    }
}
