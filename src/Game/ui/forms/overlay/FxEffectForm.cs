using System.Collections;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form;

/// <summary>Holds the particle effects of a win and plays them one after another, a second apart.</summary>
public sealed class FxEffectForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static FxEffectForm() => UIConfig.RegisterForm(UniqueId, "FxEffectForm", UiDepth.Guide, false);

    public UIParticleSystem?[]? winFxs;
    public Routine? winFxCoroutine;

    public override int FormType => UniqueId;

    /// <summary>Plays the win effects in order, 1 s of real time apart; a sequence still running is stopped first.</summary>
    public void PlayWinFxEffect()
    {
        CommonUtility.StopCoroutine(winFxCoroutine);
        winFxCoroutine = CommonUtility.StartCoroutine(PlayWinFx());
    }

    private IEnumerator PlayWinFx()
    {
        if (winFxs is null)
            yield break;
        foreach (var fx in winFxs)
        {
            fx?.Play(withChildren: true);
            yield return new WaitForRealSeconds(1f);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        winFxs.StopAndClear();
        CommonUtility.StopCoroutine(winFxCoroutine);
    }

    protected override void OnDepthChanged(int sortingOrder) => winFxs.DrawAbove(sortingOrder);
}
