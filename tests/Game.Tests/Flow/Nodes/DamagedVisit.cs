using Game.UI.Form.Evaluation;
using Game.Tests.Support;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Content;
using Platform.Engine;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>How a visit over damaged content ended.</summary>
public enum VisitEnd
{
    /// <summary>Home, a held run, the skip in the air, the settlement button and the next home screen, with no error logged.</summary>
    Whole,

    /// <summary>The start was refused with a content error.</summary>
    Refused,

    /// <summary>The fault panel came up.</summary>
    FaultPanel,

    /// <summary>None of the above: a crash, a step that never came without a word, or errors in the log of a visit that went on.</summary>
    Broken,
}

/// <summary>One visit of the headless game as a player makes it, only through the pointer; it stops at the first step the game does not reach.</summary>
public static class DamagedVisit
{
    /// <summary>The visit's end and what the game said: the refusal's or the panel's text, or what went wrong.</summary>
    public readonly record struct Outcome(VisitEnd End, string Message);

    /// <summary>Boots a host over <paramref name="contentRoot"/> and <paramref name="dataFolder"/> and plays one visit.</summary>
    public static Outcome Play(string contentRoot, string dataFolder)
    {
        var host = GameHostFactory.Create(dataFolder, contentRoot: contentRoot);
        using var session = new GameSession(host);
        try
        {
            host.Boot();
        }
        catch (ContentException refused)
        {
            return new Outcome(VisitEnd.Refused, refused.Message);
        }
        catch (Exception crash)
        {
            return new Outcome(VisitEnd.Broken, $"the boot threw {crash}");
        }
        try
        {
            return Steps(session);
        }
        catch (Exception crash)
        {
            return new Outcome(VisitEnd.Broken, $"a frame threw {crash}");
        }
    }

    private static Outcome Steps(GameSession session)
    {
        var host = session.Host;
        Outcome? end;
        if ((end = Reach(session, "the home screen", () => GameProcedure.RunningNode is WaitGameStartNode, 30f)) is not null)
            return end.Value;

        host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        if ((end = Reach(session, "the launch", GameSession.Launched, 30f)) is not null)
            return end.Value;
        host.RunSeconds(0.5f);
        if ((end = Reach(session, "the skip button", () => SkipReady(session), 10f)) is not null)
            return end.Value;
        host.Pointer.Release();
        host.RunFrames(1);
        session.Tap(GameSession.SkipButton().GetComponent<Platform.UI.RectTransform>()!);

        SettlementForm? form = null;
        Platform.UI.Button? button = null;
        bool ButtonReady()
        {
            form = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId);
            if (form?.openParameter is not { } parameter)
                return false;
            button = parameter.shouldOpenNextMap ? form.nextLevelButton : form.gainCoinButton;
            return button is not null && button.SceneObject.ActiveInHierarchy && button.IsInteractable();
        }
        if ((end = Reach(session, "the settlement button", ButtonReady, 20f)) is not null)
            return end.Value;
        host.RunSeconds(1f);
        session.Tap(button!.GetComponent<Platform.UI.RectTransform>()!);
        if ((end = Reach(session, "the unload after the settlement", () => GameProcedure.RunningNode is UnloadLevelNode or LoadLevelBaseNode or WaitGameStartNode, 10f)) is not null)
            return end.Value;
        if ((end = Reach(session, "the next home screen", () => GameProcedure.RunningNode is WaitGameStartNode, 30f)) is not null)
            return end.Value;

        var errors = host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        return errors.Count == 0
            ? new Outcome(VisitEnd.Whole, "")
            : new Outcome(VisitEnd.Broken, $"the visit went on with {errors.Count} errors logged: {string.Join(" | ", errors.Take(3))}");
    }

    private static bool SkipReady(GameSession session)
    {
        var skip = UIUtility.GetForm<Game.UI.Form.Battle.BattleForm>(Game.UI.Form.Battle.BattleForm.UniqueId) is null ? null : GameSession.SkipButton();
        return skip is not null && skip.IsInteractable() && session.InPlace(skip.GetComponent<Platform.UI.RectTransform>()!);
    }

    /// <summary>Runs until <paramref name="condition"/> holds (null) or the fault panel shows or the time runs out (the visit's end).</summary>
    private static Outcome? Reach(GameSession session, string step, Func<bool> condition, float seconds)
    {
        var reached = session.Host.RunUntil(() => FlowFaultPanel.Current is not null || condition(), seconds);
        if (FlowFaultPanel.Current is { } panel)
            return new Outcome(VisitEnd.FaultPanel, panel.Text);
        if (reached)
            return null;
        var log = string.Join(" | ", session.Host.Log.Where(e => e.Level >= LogLevel.Warning).Take(4).Select(e => e.Message));
        return new Outcome(VisitEnd.Broken, $"no {step} within {seconds} s and no fault panel (running node {GameProcedure.RunningNode?.GetType().Name}); log: {log}");
    }
}
