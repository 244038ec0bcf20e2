using System.Numerics;
using Game.GameSystem;
using Game.Report;
using Game.Tests.Support;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;
using Table;

namespace Game.Tests.UI.Forms;

/// <summary>
/// A <see cref="UiWorld"/> over the shipped content, so the screens open from their real templates, with what
/// the screens lean on: the shared routine runner, the saved data (a fresh save), the report system and the
/// upgrade and reward tables. Frames are 20 ms of game and real time, so timelines read in round numbers.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    public const float Frame = 0.02f;

    public ScreenWorld()
    {
        Ui = new UiWorld(frameSeconds: Frame, contentRoot: GameHostFactory.ContentRoot);
        new CoroutineSystem();
        Data = new GameDataSystem();
        new ReportEventSystem();
        PropertyUpgradeTable.Parse(File.ReadAllBytes(Path.Combine(GameHostFactory.ContentRoot, "Assets/Game/Table/PropertyUpgrade.bytes")));
        RaceRewardTable.Parse(File.ReadAllBytes(Path.Combine(GameHostFactory.ContentRoot, "Assets/Game/Table/RaceReward.bytes")));
        Ui.Host.RunFrames(1);
    }

    public UiWorld Ui { get; }

    public GameDataSystem Data { get; }

    public float Now => (float)Time.TimeSinceStart;

    /// <summary>Opens a form from its template and answers its logic.</summary>
    public T Open<T>(int formType, object? userData = null) where T : GameUIFormLogic
    {
        Ui.UiSystem!.OpenForm(formType, null, userData);
        return Ui.UiSystem.GetForm<T>(formType) ?? throw new InvalidOperationException($"form {formType} did not open");
    }

    public void Close(int formType) => Ui.UiSystem!.CloseForm(formType);

    /// <summary>Fires a game event through the queue, as the game does; it is heard in the next frame.</summary>
    public void Fire(GameEventArgs e) => Ui.Events.Fire(this, e);

    public void Run(float seconds) => Ui.Host.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>Runs to <paramref name="seconds"/> after <paramref name="start"/> (a time taken from <see cref="Now"/>).</summary>
    public void RunTo(float start, float seconds)
    {
        while (Now < start + seconds - Frame / 2f)
            Ui.Host.RunFrames(1);
    }

    /// <summary>Samples <paramref name="read"/> at each of <paramref name="times"/> (seconds after now), in order.</summary>
    public List<(float Time, T Value)> Timeline<T>(Func<T> read, params float[] times)
    {
        var start = Now;
        var rows = new List<(float, T)>();
        foreach (var t in times)
        {
            RunTo(start, t);
            rows.Add((t, read()));
        }
        return rows;
    }

    /// <summary>The screen point (pixels from the top left, as the pointer takes it) of a point of <paramref name="rect"/>'s own space.</summary>
    public Vector2 ScreenPointOf(RectTransform rect, Vector2 localPoint = default)
    {
        var p = RectTransformUtility.LocalPointToScreenPoint(rect, localPoint, Ui.Camera);
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>A press at <paramref name="screen"/> (pixels from the top left), held one frame, then the release.</summary>
    public void Tap(Vector2 screen)
    {
        Ui.Host.Pointer.Press(screen.X, screen.Y);
        Ui.Host.RunFrames(1);
        Ui.Host.Pointer.Release();
        Ui.Host.RunFrames(1);
    }

    public void Tap(RectTransform rect) => Tap(ScreenPointOf(rect));

    public List<string> Errors() => Ui.Errors();

    public static string TextOf(Label? label) => label?.Text ?? "<none>";

    public void Dispose() => Ui.Dispose();
}
