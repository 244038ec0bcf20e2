/*
 * Boots the whole game headlessly on a temporary data folder and checks what its start-up chain
 * makes, in which order, and what it reports to the analytics SDKs. The tests run frames until the
 * running procedure node is no longer the init node, then look at global state: the systems,
 * entity and UI groups, settings, tables and recorded SDK calls. The step-by-step test swaps in an
 * asset loader that notes Made() at each load, so the order shows as a list of snapshots. The
 * game's state is static and outlives a host, so leftovers from earlier tests have to be cleared
 * or filtered out.
 */
using System.Reflection;
using Game.GameSystem;
using Game.Tests.Support;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>The start-up chain from a fresh data folder: what it makes, in which order, and what it reports.</summary>
public sealed class StartUpChainTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own folder
    /// and counts as a first launch. The two hosts of the first test share one folder on purpose.
    /// </summary>
    private readonly string dataFolder = TempFolder.Create();

    /// <summary>
    /// Runs after the test body, when the using blocks have already disposed the hosts that work in
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>The game systems in the order the system manager updates them.</summary>
    public static List<string> UpdateOrder()
    {
        // The list is a private field reached by its name as a string. Renaming it compiles, but
        // GetField then returns null and the next line throws.
        var field = typeof(SystemEntry).GetField("systemLinkedList", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var list = (LinkedList<SystemBase>)field.GetValue(SystemEntry.Instance)!;
        return list.Select(s => s.GetType().Name).ToList();
    }

    /// <summary>
    /// The order is part of the expectation. Made() also slices this array by position, so a system
    /// added or moved here changes which ones it counts.
    /// </summary>
    public static readonly string[] LongLivedSystems =
    [
        "GameDataSystem", "GameVariantSystem", "SceneSystem", "EntitySystem", "UISystem", "CoroutineSystem",
        "DebugConsoleSystem", "QualitySystem", "SoundSystem", "SceneElementSystem", "LevelContentSettingSystem",
        "SceneLoadSystem", "ReportEventSystem",
    ];

    /// <summary>
    /// Null means that no node has been entered yet, so it does not count as started. The first
    /// node after the init node ends the wait.
    /// </summary>
    private static bool StartedUp() => GameProcedure.RunningNode is not null and not GameStartUpInitNode;

    [Fact]
    public void Start_up_makes_the_systems_in_order_and_sends_the_launch_report_only_on_the_first_launch()
    {
        using (var host = GameHostFactory.Boot(dataFolder))
        {
            Assert.True(host.RunUntil(StartedUp, maxSeconds: 10));

            // Only the beginning of the list is compared, so systems that later nodes add behind
            // these do not fail the test.
            Assert.Equal(LongLivedSystems, UpdateOrder().Take(LongLivedSystems.Length));
            Assert.NotNull(CommonEngineUpdateFunctionCaller.Current);
            Assert.Equal(nameof(CommonEngineUpdateFunctionCaller), CommonEngineUpdateFunctionCaller.Current!.SceneObject.Name);
            // The filter keeps the names that have a group, so a missing group shows up by name in
            // the failure message.
            Assert.Equal(["Car", "Camera", "EndFlag"], new[] { "Car", "Camera", "EndFlag" }.Where(Framework.EntityComponent.HasEntityGroup));
            // Capacity, auto-release interval (s), instance expire time (s), priority.
            Assert.Equal(
                [("Car", 5, 10f, 60f, 0), ("Camera", 1, 10f, 60f, 0), ("EndFlag", 1, 10f, 60f, 0)],
                new[] { "Car", "Camera", "EndFlag" }.Select(Framework.EntityComponent.GetEntityGroup)
                    .Select(g => (g!.Name, g.InstanceCapacity, g.InstanceAutoReleaseInterval, g.InstanceExpireTime, g.InstancePriority)));
            Assert.Equal(7, Framework.UiComponent.UIGroupCount);
            Assert.True(Framework.UiComponent.HasUIGroup("7"));

            var calls = host.Analytics.Calls.Select(c => (c.Sdk, c.Call, c.EventName)).ToList();
            // Both SDKs are initialised before either gets the event. Take(5) leaves later calls
            // open, and the count below then makes sure that the launch report is not sent a
            // second time among them.
            Assert.Equal(
                [("attribution", "Init", null), ("attribution", "Start", null), ("social", "Init", null),
                 ("attribution", "SendEvent", "vkq_pub_progress_res"), ("social", "LogAppEvent", "vkq_pub_progress_res")],
                calls.Take(5));
            Assert.Equal(1, calls.Count(c => c.EventName == "vkq_pub_progress_res" && c.Sdk == "attribution"));
            Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
            host.Quit();
        }

        using (var again = GameHostFactory.Boot(dataFolder))
        {
            Assert.True(again.RunUntil(StartedUp, maxSeconds: 10));
            // The count can be 2 only if the first host's launch was stored in the folder and read
            // back by this one.
            Assert.Equal(2u, GameDataSystem.Get()!.GameLaunchTimes);
            Assert.DoesNotContain(again.Analytics.Calls, c => c.EventName == "vkq_pub_progress_res");
        }
    }

    /// <summary>
    /// Every asset start-up asks for answers in a later frame, so the chain is seen step by step: each load is
    /// written down with what the steps before it have made by then.
    /// </summary>
    [Fact]
    public void Start_up_runs_its_steps_one_after_the_other_in_their_order()
    {
        // What an earlier test in this process left loaded would read as made already.
        SettingUtility.UseGameSetting(null);
        // Made() reads this one table as the sign for all four, because RaceReward is the last of
        // them to be loaded.
        Table.RaceRewardTable.values = null;
        // Create leaves the boot to the test, so the loader can be replaced between Boot and the
        // first frame that asks for an asset.
        using var host = GameHostFactory.Create(dataFolder);
        var loads = new List<string>();
        host.Boot();
        // The chain has begun: it waits for the resources before it makes anything.
        Assert.Equal("groups 0/0 settings no tables no systems 0 black no report no", Made());
        var resources = Framework.ResourceComponent;
        var store = Platform.Content.AssetStore.Of(host.World!);
        // The replacement notes the state and then loads from the world's own store, so start-up
        // still gets its real assets. Made() runs before the load, so a step's own result is not
        // yet in its line: the variant asset is requested while "variant" is still missing.
        resources.AssetLoader = (path, type) =>
        {
            loads.Add($"{path} | {Made()}");
            return store.Load(path, type);
        };
        Assert.True(host.RunUntil(StartedUp, maxSeconds: 10));
        // This closing line marks the end for TakeWhile below and holds the state after the last
        // step.
        loads.Add($"done | {Made()}");

        // The two arrays differ only in "settings no" and "settings yes": the four settings load
        // before any of them counts as made, and the tables load after.
        string[] setting = ["data variant", "groups 3/7 caller", "settings no", "tables no", "systems 0", "black no", "report no"];
        string[] table = ["data variant", "groups 3/7 caller", "settings yes", "tables no", "systems 0", "black no", "report no"];
        string[] expected =
        [
            "Assets/Game/Variants/GameVariantSetting.asset | resources data groups 0/0 settings no tables no systems 0 black no report no",
            "Assets/Game/Setting/GameSetting.asset | resources " + string.Join(' ', setting),
            "Assets/Game/Setting/QualitySetting.asset | resources " + string.Join(' ', setting),
            "Assets/Game/Setting/ReportSetting.asset | resources " + string.Join(' ', setting),
            "Assets/Game/Setting/AdvertisementSetting.asset | resources " + string.Join(' ', setting),
            "Assets/Game/Table/PropertyUpgrade.bytes | resources " + string.Join(' ', table),
            "Assets/Game/Table/Level.bytes | resources " + string.Join(' ', table),
            "Assets/Game/Table/Scene.bytes | resources " + string.Join(' ', table),
            "Assets/Game/Table/RaceReward.bytes | resources " + string.Join(' ', table),
            "Assets/Game/Shader/UIGray.mat | resources data variant groups 3/7 caller settings yes tables yes systems 10 black no report no",
        ];
        // Form assets under UI/ are left out, so the list holds only the loads whose place in the
        // chain is being checked.
        var seen = loads.TakeWhile(l => !l.StartsWith("done", StringComparison.Ordinal)).Where(l => !l.StartsWith("Assets/Game/UI/", StringComparison.Ordinal));
        Assert.Equal(string.Join('\n', expected), string.Join('\n', seen));
        Assert.Equal("done | resources data variant groups 3/7 caller settings yes tables yes systems 10 black yes report yes", loads[^1]);
    }

    /// <summary>What start-up has made so far, in its order.</summary>
    private static string Made()
    {
        // The parts are added in a fixed order, and the expected strings depend on it. The yes/no
        // and count parts appear in each snapshot; the others appear only once they exist.
        var systems = UpdateOrder();
        var made = new List<string>();
        if (Framework.ResourceComponent.IsInitialised)
            made.Add("resources");
        if (systems.Contains("GameDataSystem"))
            made.Add("data");
        if (systems.Contains("GameVariantSystem"))
            made.Add("variant");
        made.Add($"groups {Framework.EntityComponent.EntityGroupCount}/{Framework.UiComponent.UIGroupCount}");
        // Current is static and may still hold the caller of an earlier host, so it counts only
        // while it is not destroyed and its object is in a scene.
        if (CommonEngineUpdateFunctionCaller.Current is { IsDestroyed: false } caller && caller.SceneObject.Scene is not null)
            made.Add("caller");
        made.Add(SettingUtility.GameSetting is null ? "settings no" : "settings yes");
        made.Add(Table.RaceRewardTable.values is null ? "tables no" : "tables yes");
        // The slice leaves out the first two systems and the last, which have words of their own
        // here. Of the 13 names, indexes 2 to 11 remain, so a full count is 10.
        made.Add($"systems {LongLivedSystems[2..^1].Count(systems.Contains)}");
        // Without a UISystem the conditional call gives null, and comparing with true turns that
        // into "black no".
        made.Add(UISystem.Get()?.IsFormOpened(Game.UI.Form.BlackForm.UniqueId) == true ? "black yes" : "black no");
        made.Add(systems.Contains("ReportEventSystem") ? "report yes" : "report no");
        return string.Join(' ', made);
    }

    [Fact]
    public void The_launch_report_waits_for_the_social_sdk_to_say_it_is_initialised()
    {
        using var host = GameHostFactory.Boot(dataFolder);
        // Stops at the frame in which the social SDK is asked to initialise, so the report must
        // still be missing at this point.
        Assert.True(host.RunUntil(() => host.Analytics.Calls.Any(c => c.Sdk == "social" && c.Call == "Init"), maxSeconds: 10));
        var initFrame = Time.FrameCount;

        Assert.DoesNotContain(host.Analytics.Calls, c => c.EventName == "vkq_pub_progress_res");
        Assert.True(host.RunUntil(() => host.Analytics.Calls.Any(c => c.EventName == "vkq_pub_progress_res"), maxSeconds: 10));
        // The strict comparison requires a later frame, so a report sent in the same frame as the
        // Init call would fail.
        Assert.True(Time.FrameCount > initFrame);
    }
}
