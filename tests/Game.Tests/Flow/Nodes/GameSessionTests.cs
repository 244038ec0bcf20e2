/*
 * Plays one long session through GameSession and then relaunches on the same data folder, checking
 * the analytics events, the update order and the saved progress after each run. The runs build on
 * each other: the first ones bring the player to level 2 and earn the coins that the later
 * purchase spends, so their order matters. Each stage notes the length of the analytics call list,
 * plays, waits for the next touch and reads only the events added since. AssertNames checks which
 * events came and their leading default parameters, AssertOwn the parameters after those.
 */
using Game.Common;
using Game.GameSystem;
using Game.Level;
using Game.UI.Form.Home;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Services;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>Whole sessions of the headless game from a fresh data folder: the loop, its reports and the progress it keeps.</summary>
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// The order counts: AssertNames compares these keys with the start of each event's parameters,
    /// and AssertOwn skips as many as there are here.
    /// </summary>
    private static readonly string[] Defaults =
    [
        "version", "device_id", "total_gamelength", "total_logintimes", "level", "games",
        "user_leveltype_engine", "user_leveltype_boost", "user_leveltype_bonus",
    ];

    /// <summary>
    /// A finished run reports Start, Result, Finish and Loading in this order, whether it was won,
    /// lost or skipped.
    /// </summary>
    private const string Start = "vkq_pub_progress_start";
    private const string Result = "vkq_pub_progress_result";
    private const string Finish = "vkq_pub_progress_finish";
    private const string Loading = "vkq_pub_progress_levelloading";
    /// <summary>
    /// Nitro and Operation events are filtered out before a run's order is checked, except that the
    /// skip on the ramp filters Operation alone, so a Nitro event there fails the test.
    /// </summary>
    private const string Nitro = "vkq_pri_progress_no5";
    private const string Operation = "vkq_pri_progress_operation";
    private const string Upgrade = "vkq_pri_progress_upgrade";

    /// <summary>
    /// Both launches use this folder, which is how the second one finds the progress of the first.
    /// </summary>
    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>
    /// These follow the long-lived systems in the update order while a level waits for its touch;
    /// LevelTimerSystem joins them for the run and is gone again after the next load.
    /// </summary>
    private static readonly string[] PerLoad = ["LevelCarSystem", "LevelCameraSystem"];

    [Fact]
    public void A_session_of_runs_reports_each_one_in_order_advances_the_level_and_keeps_coins_and_upgrades_across_a_relaunch()
    {
        // Declared outside the first session's block so that the relaunch can be compared with
        // them after that session is disposed.
        int coins, level, engine;
        using (var session = new GameSession(dataFolder))
        {
            session.WaitForTouch();
            Assert.Equal([.. StartUpChainTests.LongLivedSystems, .. PerLoad], StartUpChainTests.UpdateOrder());
            Assert.False(Home().openParameter!.shouldShowUpgradeButton);

            // A whole run, held from the first touch to the stop: the level goes up on a win, and the
            // coins granted are the settlement's total either way.
            var mark = session.Host.Analytics.Calls.Count;
            // Taken before the run, so that the difference afterwards is what this run granted.
            var coinsBefore = GameSession.Data.CoinCount;
            session.HoldWholeRun();
            Assert.Equal([.. StartUpChainTests.LongLivedSystems, .. PerLoad, "LevelTimerSystem"], StartUpChainTests.UpdateOrder());
            var wonFirst = session.Settle();
            // Settle returns at the unload, but Loading is the last event expected, so the list is
            // read only once the next level waits for a touch.
            session.WaitForTouch();
            var first = session.EventsSince(mark).Where(e => e.EventName is not (Operation or Nitro)).ToList();
            var firstResult = wonFirst ? "victory" : "fail";
            AssertNames([Start, Result, Finish, Loading], first);
            AssertOwn(first[1], ("level_fps", null), ("level_gamelength", null), ("result", firstResult), ("player_progress", null));
            AssertOwn(first[2], ("result", firstResult), ("level_coin", null), ("sum_coin", GameSession.Data.SumObtainCoin.ToString()));
            Assert.Equal(GameSession.Data.CoinCount - coinsBefore, int.Parse(Param(first[2], "level_coin")));
            // The physics decides this run, so both outcomes are allowed for: a win moves level 1
            // to 2, a loss leaves it at 1.
            Assert.Equal(wonFirst ? 2 : 1, GameSession.Data.Level);
            // Finish carries the level after the advance: a win on level 1 reports 2.
            Assert.Equal(GameSession.Data.Level.ToString(), Param(first[2], "level"));
            Assert.Equal([.. StartUpChainTests.LongLivedSystems, .. PerLoad], StartUpChainTests.UpdateOrder());
            Assert.True(Home().openParameter!.shouldShowUpgradeButton);
            // After a loss, a forced win brings the player to level 2, which the following stages
            // take for granted.
            if (!wonFirst)
            {
                session.StopAfterLaunch(inFinishArea: true);
                Assert.True(session.Settle());
                session.WaitForTouch();
                Assert.Equal(2, GameSession.Data.Level);
            }

            // A win on level 2 replays level 2.
            mark = session.Host.Analytics.Calls.Count;
            session.StopAfterLaunch(inFinishArea: true);
            Assert.True(session.Settle());
            session.WaitForTouch();
            Assert.Equal(2, GameSession.Data.Level);
            var won = session.EventsSince(mark).Where(e => e.EventName is not (Operation or Nitro)).ToList();
            AssertNames([Start, Result, Finish, Loading], won);
            Assert.Equal(("victory", "victory", "2"), (Param(won[1], "result"), Param(won[2], "result"), Param(won[2], "level")));

            // From the second load on the home screen sells upgrades; a purchase is reported.
            mark = session.Host.Analytics.Calls.Count;
            session.BuyUpgrade(PlayerUpgradePropertyType.Engine);
            // Nothing is filtered here: the purchase must be the only event since the mark.
            var bought = Assert.Single(session.EventsSince(mark));
            Assert.Equal(Upgrade, bought.EventName);
            // The engine upgrade is reported as "power", and coin_amount_left is the balance after
            // the price was paid.
            AssertOwn(bought, ("sum_coin", null), ("coin_amount_left", GameSession.Data.CoinCount.ToString()), ("user_level", "2"), ("user_leveltype", "power"));
            Assert.Equal(2, GameSession.Data.EngineLevel);

            // A lost run: the coins are collected and the level stays.
            mark = session.Host.Analytics.Calls.Count;
            // Read again after the purchase, or the price paid would be counted against this run's
            // coins.
            coinsBefore = GameSession.Data.CoinCount;
            session.StopAfterLaunch(inFinishArea: false);
            Assert.False(session.Settle());
            session.WaitForTouch();
            var lost = session.EventsSince(mark).Where(e => e.EventName is not (Operation or Nitro)).ToList();
            AssertNames([Start, Result, Finish, Loading], lost);
            Assert.Equal(("fail", "fail"), (Param(lost[1], "result"), Param(lost[2], "result")));
            Assert.Equal(GameSession.Data.CoinCount - coinsBefore, int.Parse(Param(lost[2], "level_coin")));
            Assert.Equal(2, GameSession.Data.Level);

            // A skip on the ramp: straight to the unload, nothing granted, no settlement.
            mark = session.Host.Analytics.Calls.Count;
            coinsBefore = GameSession.Data.CoinCount;
            session.SkipOnRamp();
            // No settlement opens after a skip on the ramp, so Settle would time out; the unload
            // is awaited directly.
            session.Require(() => GameProcedure.RunningNode is UnloadLevelNode, 2f, "the unload after a skip on the ramp");
            session.WaitForTouch();
            var skipped = session.EventsSince(mark).Where(e => e.EventName != Operation).ToList();
            AssertNames([Start, Result, Finish, Loading], skipped);
            // The car never left the ramp, so its progress is exactly "0.00".
            AssertOwn(skipped[1], ("level_fps", null), ("level_gamelength", null), ("result", "skip"), ("player_progress", "0.00"));
            AssertOwn(skipped[2], ("result", "skip"), ("level_coin", "0"), ("sum_coin", GameSession.Data.SumObtainCoin.ToString()));
            Assert.Equal(coinsBefore, GameSession.Data.CoinCount);

            // A skip in the air: reported first, then evaluated as usual.
            mark = session.Host.Analytics.Calls.Count;
            session.SkipInAir(1f);
            session.Require(() => GameProcedure.RunningNode is LevelEvaluationNode, 2f, "the evaluation after a skip in the air");
            // The result is not checked, because the car's own flight decides between a win and a
            // loss; the events say "skip" either way.
            session.Settle();
            session.WaitForTouch();
            var airSkip = session.EventsSince(mark).Where(e => e.EventName is not (Operation or Nitro)).ToList();
            AssertNames([Start, Result, Finish, Loading], airSkip);
            Assert.Equal("skip", Param(airSkip[1], "result"));
            Assert.NotEqual("0.00", Param(airSkip[1], "player_progress"));
            Assert.Equal("skip", Param(airSkip[2], "result"));

            Assert.DoesNotContain(session.Host.Log, e => e.Level == Platform.Engine.LogLevel.Error);
            // Read while this session still runs, since GameSession.Data returns whichever data
            // system is current.
            coins = GameSession.Data.CoinCount;
            level = GameSession.Data.Level;
            engine = GameSession.Data.EngineLevel;
            session.Host.Quit();
        }

        using var relaunch = new GameSession(dataFolder);
        relaunch.WaitForTouch();
        // The launch count is 2 because it is saved too: one for each start on this folder.
        Assert.Equal((coins, level, engine, 2u), (GameSession.Data.CoinCount, GameSession.Data.Level, GameSession.Data.EngineLevel, GameSession.Data.GameLaunchTimes));
        // The whole name is compared, so Result, which begins with the same letters, would not
        // match.
        Assert.DoesNotContain(relaunch.Host.Analytics.Calls, c => c.EventName == "vkq_pub_progress_res");
    }

    /// <summary>
    /// Call it only while the home screen is open, as it is after WaitForTouch; the null check is
    /// suppressed.
    /// </summary>
    private static HomeForm Home() => UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)!;

    /// <summary>
    /// Single throws when the key is missing or appears twice, so each lookup also checks that the
    /// parameter is there once.
    /// </summary>
    private static string Param(AnalyticsCall call, string key) => call.Parameters.Single(p => p.Key == key).Value;

    private static void AssertNames(string[] names, IReadOnlyList<AnalyticsCall> events)
    {
        // Compares the full sequence, so an extra, missing or swapped event fails.
        Assert.Equal(names, events.Select(e => e.EventName));
        foreach (var e in events)
            Assert.Equal(Defaults, e.Parameters.Take(Defaults.Length).Select(p => p.Key));
    }

    /// <summary>The event's own parameters after the nine defaults, in order; a null value is only checked to be there.</summary>
    private static void AssertOwn(AnalyticsCall call, params (string Key, string? Value)[] own)
    {
        var rest = call.Parameters.Skip(Defaults.Length).ToList();
        // Keys are compared first, so the loop below can pair both lists by index.
        Assert.Equal(own.Select(o => o.Key), rest.Select(p => p.Key));
        for (var i = 0; i < own.Length; i++)
            if (own[i].Value is { } value)
                Assert.Equal(value, rest[i].Value);
    }
}
