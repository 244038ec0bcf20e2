using System.Globalization;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form;

/// <summary>The loading screen: a percentage that jumps or counts to each value the level load reports.</summary>
public sealed class LoadingForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static LoadingForm() => UIConfig.RegisterForm(UniqueId, "LoadingForm", UiDepth.Loading, true);

    public Label? progressText;
    public int currentProgress;

    public override int FormType => UniqueId;

    public static string ProgressText(int percent) => string.Format(CultureInfo.InvariantCulture, "{0:00}%", percent);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        UpdateProgress(0, 0f);
    }

    /// <summary>Shows <paramref name="p"/> percent (clamped to 0..100) at once, or counts to it over <paramref name="duration"/> seconds from the value last shown.</summary>
    public void UpdateProgress(int p, float duration)
    {
        p = Math.Clamp(p, 0, 100);
        // A count still running would otherwise overwrite the value set now.
        Tweens.Kill(progressText);
        if (duration <= 0f)
        {
            Show(p);
            return;
        }
        Tweens.To(() => (float)currentProgress, v => Show(MathX.RoundToInt(v)), (float)p, duration).SetTarget(progressText);
    }

    private void Show(int p)
    {
        currentProgress = p;
        if (progressText is not null)
            progressText.Text = ProgressText(p);
    }
}
