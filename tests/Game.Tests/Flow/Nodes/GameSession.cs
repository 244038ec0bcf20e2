using System.Numerics;
using Game.Car;
using Game.Common;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Tests.Support;
using Game.UI.Form.Battle;
using Game.UI.Form.Evaluation;
using Game.UI.Form.Home;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;
using Platform.UI;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// A player at the headless game: waits for the screens, holds the pad, skips, presses the settlement
/// button and buys upgrades, only through the pointer, as a person would.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(string dataFolder, float frameSeconds = 1f / 60f) => Host = GameHostFactory.Boot(dataFolder, frameSeconds: frameSeconds);

    /// <summary>A player at <paramref name="host"/>, which the caller boots.</summary>
    public GameSession(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public static GameDataSystem Data => GameDataSystem.Get()!;

    /// <summary>Screen centre, inside the control pad.</summary>
    public static Vector2 Pad => new(540f, 1200f);

    /// <summary>Runs until the wait node listens for the first touch.</summary>
    public void WaitForTouch() => Require(() => GameProcedure.RunningNode is WaitGameStartNode, 30f, "the wait for the first touch");

    /// <summary>Holds the pad from the first touch until the run ends, then lets go.</summary>
    public void HoldWholeRun()
    {
        Host.Pointer.Press(Pad.X, Pad.Y);
        Require(() => GameProcedure.RunningNode is LevelEvaluationNode, 60f, "the car's stop");
        Host.Pointer.Release();
    }

    /// <summary>
    /// Holds the pad until the car has left the ramp, lets go, and ends the run as the car's stop detector
    /// does, inside or outside the finish area, with the car's own distance and progress: a run whose
    /// outcome does not hang on how far this build's physics carries the car.
    /// </summary>
    public void StopAfterLaunch(bool inFinishArea)
    {
        Host.Pointer.Press(Pad.X, Pad.Y);
        Require(Launched, 30f, "the launch");
        Host.Pointer.Release();
        Host.RunFrames(1);
        var distance = LevelCarSystem.Get()!.CarEntity!.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)!;
        Framework.EventComponent.Fire(this, OnCarStopOnGroundEventArgs.Create(distance.VirtualDistanceFromJumpPoint, distance.DistanceProgress, inFinishArea));
        Require(() => GameProcedure.RunningNode is LevelEvaluationNode, 2f, "the evaluation");
    }

    /// <summary>Starts the run with a held touch and taps the HUD's skip once it can be used, while the car is still on the ramp.</summary>
    public void SkipOnRamp()
    {
        Host.Pointer.Press(Pad.X, Pad.Y);
        Require(() => UIUtility.GetForm<BattleForm>(BattleForm.UniqueId) is not null, 5f, "the HUD");
        var skip = SkipButton();
        Require(() => skip.IsInteractable() && InPlace(skip.GetComponent<RectTransform>()!), 10f, "the skip button in place");
        Assert.False(Launched());
        Host.Pointer.Release();
        Host.RunFrames(1);
        Tap(skip.GetComponent<RectTransform>()!);
    }

    /// <summary>Holds the pad until the car has been in the air for <paramref name="airSeconds"/>, then taps the skip.</summary>
    public void SkipInAir(float airSeconds)
    {
        Host.Pointer.Press(Pad.X, Pad.Y);
        Require(Launched, 30f, "the launch");
        Host.RunSeconds(airSeconds);
        var skip = SkipButton();
        Require(() => skip.IsInteractable() && InPlace(skip.GetComponent<RectTransform>()!), 10f, "the skip button in place");
        Host.Pointer.Release();
        Host.RunFrames(1);
        Tap(skip.GetComponent<RectTransform>()!);
    }

    /// <summary>The run has started and the car has left the ramp.</summary>
    public static bool Launched() => GameProcedure.RunningNode is InGameNode && LevelCarSystem.Get()?.CarEntity is { } car
        && car.ContainComponent(CarRaceRewardHandler.UniqueId) && !car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId);

    /// <summary>Waits for the settlement screen and its button, presses it and waits for the unload; answers whether it was the next-map button.</summary>
    public bool Settle()
    {
        SettlementForm? form = null;
        Require(() => (form = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId)) is not null, 10f, "the settlement form");
        var nextMap = form!.openParameter!.shouldOpenNextMap;
        var button = nextMap ? form.nextLevelButton! : form.gainCoinButton!;
        Require(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable(), 15f, "the settlement button");
        Host.RunSeconds(1f);
        Tap(button.GetComponent<RectTransform>()!);
        Require(() => GameProcedure.RunningNode is UnloadLevelNode, 10f, "the unload after the settlement");
        return nextMap;
    }

    /// <summary>Taps the home screen's upgrade button of <paramref name="type"/>.</summary>
    public void BuyUpgrade(PlayerUpgradePropertyType type)
    {
        var home = UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)!;
        var button = home.UpgradeButtons!.Single(b => b.PropertyType == type).Button!;
        Require(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable() && !home.MovePanels!.Any(p => p.IsMoving), 10f, "the upgrade button in place");
        Tap(button.GetComponent<RectTransform>()!);
    }

    public static Button SkipButton()
    {
        var battle = UIUtility.GetForm<BattleForm>(BattleForm.UniqueId) ?? throw new InvalidOperationException("the HUD is not open");
        return battle.SceneObject.GetComponentInChildren<BattleInfoRefresher>()!.skipButton!;
    }

    private Vector2 lastPoint = new(float.NaN);

    /// <summary>True once the rect stands still on the screen (a panel mover has brought it in).</summary>
    public bool InPlace(RectTransform rect)
    {
        var p = RectTransformUtility.LocalPointToScreenPoint(rect, default, Game.UICamera.Current!.Camera);
        var still = p == lastPoint;
        lastPoint = p;
        return still && p.X >= 0 && p.X < Screen.Width && p.Y >= 0 && p.Y < Screen.Height;
    }

    public void Tap(RectTransform rect)
    {
        var p = RectTransformUtility.LocalPointToScreenPoint(rect, default, Game.UICamera.Current!.Camera);
        Host.Pointer.Press(p.X, Screen.Height - p.Y);
        Host.RunFrames(1);
        Host.Pointer.Release();
        Host.RunFrames(1);
    }

    public void Require(Func<bool> condition, float seconds, string what)
    {
        if (!Host.RunUntil(condition, seconds))
            throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s; running node {GameProcedure.RunningNode?.GetType().Name}; log: {string.Join(" | ", Host.Log.Select(e => e.Message))}");
    }

    /// <summary>The events of the attribution SDK from call <paramref name="from"/> on, each checked to reach the social SDK next with the same name and texts.</summary>
    public List<AnalyticsCall> EventsSince(int from)
    {
        var calls = Host.Analytics.Calls;
        var events = new List<AnalyticsCall>();
        for (var i = from; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Call != AttributionSdk.SendEventCall)
                continue;
            var twin = calls[i + 1];
            Assert.Equal((SocialSdk.SdkName, SocialSdk.LogAppEventCall, call.EventName), (twin.Sdk, twin.Call, twin.EventName));
            Assert.Equal(call.Parameters, twin.Parameters);
            events.Add(call);
        }
        return events;
    }

    public void Dispose() => Host.Dispose();
}
