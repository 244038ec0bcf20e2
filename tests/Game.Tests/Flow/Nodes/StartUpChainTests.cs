using System.Reflection;
using Game.GameSystem;
using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>The start-up chain from a fresh data folder: what it makes, in which order, and what it reports.</summary>
public sealed class StartUpChainTests : IDisposable
{
    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>The game systems in the order the system manager updates them.</summary>
    public static List<string> UpdateOrder()
    {
        var field = typeof(SystemEntry).GetField("systemLinkedList", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var list = (LinkedList<SystemBase>)field.GetValue(SystemEntry.Instance)!;
        return list.Select(s => s.GetType().Name).ToList();
    }

    public static readonly string[] LongLivedSystems =
    [
        "GameDataSystem", "GameVariantSystem", "SceneSystem", "EntitySystem", "UISystem", "CoroutineSystem",
        "DebugConsoleSystem", "QualitySystem", "SoundSystem", "SceneElementSystem", "LevelContentSettingSystem",
        "SceneLoadSystem", "ReportEventSystem",
    ];

    private static bool StartedUp() => GameProcedure.RunningNode is not null and not GameStartUpInitNode;

    [Fact]
    public void Start_up_makes_the_systems_in_order_and_sends_the_launch_report_only_on_the_first_launch()
    {
        using (var host = GameHostFactory.Boot(dataFolder))
        {
            Assert.True(host.RunUntil(StartedUp, maxSeconds: 10));

            Assert.Equal(LongLivedSystems, UpdateOrder().Take(LongLivedSystems.Length));
            Assert.NotNull(CommonEngineUpdateFunctionCaller.Current);
            Assert.Equal(nameof(CommonEngineUpdateFunctionCaller), CommonEngineUpdateFunctionCaller.Current!.SceneObject.Name);
            Assert.Equal(["Car", "Camera", "EndFlag"], new[] { "Car", "Camera", "EndFlag" }.Where(Framework.EntityComponent.HasEntityGroup));
            Assert.Equal(7, Framework.UiComponent.UIGroupCount);
            Assert.True(Framework.UiComponent.HasUIGroup("7"));

            var calls = host.Analytics.Calls.Select(c => (c.Sdk, c.Call, c.EventName)).ToList();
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
            Assert.Equal(2u, GameDataSystem.Get()!.GameLaunchTimes);
            Assert.DoesNotContain(again.Analytics.Calls, c => c.EventName == "vkq_pub_progress_res");
        }
    }

    [Fact]
    public void The_launch_report_waits_for_the_social_sdk_to_say_it_is_initialised()
    {
        using var host = GameHostFactory.Boot(dataFolder);
        Assert.True(host.RunUntil(() => host.Analytics.Calls.Any(c => c.Sdk == "social" && c.Call == "Init"), maxSeconds: 10));
        var initFrame = Time.FrameCount;

        Assert.DoesNotContain(host.Analytics.Calls, c => c.EventName == "vkq_pub_progress_res");
        Assert.True(host.RunUntil(() => host.Analytics.Calls.Any(c => c.EventName == "vkq_pub_progress_res"), maxSeconds: 10));
        Assert.True(Time.FrameCount > initFrame);
    }
}
