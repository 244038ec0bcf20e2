/*
 * Checks what each report of ReportEventSystem hands to the attribution and social SDKs: the event
 * name, the nine default parameters and the report's own ones after them. The theory takes its
 * rows from Operations and makes the matching call through Run, while the facts cover culture, the
 * first launch, leftovers between events, SDK start-up and the file sink. Tests that index into
 * the recorded calls construct the system first and then clear the recorder, so that index 0 is
 * the first call of the first report. Each event takes two consecutive indexes.
 */
using Game.Report;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Services;

namespace Game.Tests.Services.Report;

public class ReportEventSystemTests
{
    // Read back as launch 4 (the boot counts one more), level 2, 7 successful loads, upgrades 3/4/5.
    private const string Save = """{"totalGameTime":125,"gameLaunchTimes":3,"level":2,"loadGameSuccessTimes":7,"engineLevel":3,"boostLevel":4,"bonusLevel":5}""";

    /// <summary>
    /// Compared as a sequence, so the order counts too. Other tests rely on the positions:
    /// total_gamelength is at index 2 and level at index 4.
    /// </summary>
    private static readonly string[] Defaults =
    [
        "version=1.0.0", "device_id=test-device", "total_gamelength=125.00", "total_logintimes=4", "level=2",
        "games=7", "user_leveltype_engine=3", "user_leveltype_boost=4", "user_leveltype_bonus=5",
    ];

    /// <summary>
    /// Each row holds the method to run, the event name and the parameters expected after the
    /// defaults. The values must agree with the arguments Run passes, such as 0.5f there and
    /// "no5_amount=0.50" here, and a new row needs its own case in Run.
    /// </summary>
    public static TheoryData<string, string, string[]> Operations => new()
    {
        { nameof(ReportEventSystem.ReportLevelStart), "vkq_pub_progress_start", [] },
        { nameof(ReportEventSystem.ReportLevelLoadSuccess), "vkq_pub_progress_levelloading", ["loadtime=3"] },
        { nameof(ReportEventSystem.ReportLevelEnd), "vkq_pub_progress_result", ["level_fps=58", "level_gamelength=41", "result=victory", "player_progress=1.00"] },
        { nameof(ReportEventSystem.ReportLevelEvaluate), "vkq_pub_progress_finish", ["result=skip", "level_coin=0", "sum_coin=-12"] },
        { nameof(ReportEventSystem.ReportPropertyUpgrade), "vkq_pri_progress_upgrade", ["sum_coin=1500", "coin_amount_left=250", "user_level=6", "user_leveltype=boost"] },
        { nameof(ReportEventSystem.ReportCarEngineOperation), "vkq_pri_progress_operation", ["result=Press"] },
        { nameof(ReportEventSystem.ReportCarNo2EngineOperation), "vkq_pri_progress_no5", ["result=Release", "no5_amount=0.50"] },
        { nameof(ReportEventSystem.ReportLoginLoadingTime), "tzrw_Progress_StartLoading", ["loadtime=1234567890123"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_report_sends_its_event_with_the_nine_defaults_first_to_both_sdks_with_identical_texts(string operation, string eventName, string[] own)
    {
        using var world = new ServicesWorld(Save);
        var report = new ReportEventSystem();
        world.Host.Analytics.Clear();

        Run(report, operation);

        // The order is part of the check: the attribution SDK is called before the social one.
        Assert.Equal([AttributionSdk.SendEventCall, SocialSdk.LogAppEventCall], world.Calls.Select(c => c.Call));
        Assert.All(world.Calls, c => Assert.Equal(eventName, c.EventName));
        Assert.Equal(Defaults.Concat(own), Texts(world.Calls[0]));
        Assert.Equal(Texts(world.Calls[0]), Texts(world.Calls[1]));
        Assert.Null(world.Calls[1].ValueToSum);
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_even_when_the_process_culture_writes_a_decimal_comma()
    {
        // Declared before the world, so it is disposed after it and the culture holds for the
        // world's whole life. In this culture 0.5 would be written with a comma.
        using var _ = new CultureScope("de-DE");
        using var world = new ServicesWorld(Save);
        var report = new ReportEventSystem();
        world.Host.Analytics.Clear();

        report.ReportLevelEnd(-1, 12345, "fail", 0.5f);
        report.ReportCarNo2EngineOperation("Press", 0.125001f);

        // Skipping nine entries passes over the defaults and leaves the report's own parameters.
        Assert.Equal(["level_fps=-1", "level_gamelength=12345", "result=fail", "player_progress=0.50"], Texts(world.Calls[0]).Skip(9));
        Assert.Equal("total_gamelength=125.00", Texts(world.Calls[0])[2]);
        // Index 2 is the first call of the second event. The input lies just above 0.125, so it
        // rounds to 0.13 whichever way exact halves are rounded.
        Assert.Equal("no5_amount=0.13", Texts(world.Calls[2])[^1]);
    }

    [Fact]
    public void The_launch_is_reported_only_on_the_first_launch()
    {
        // The block disposes the first world before the second is built; a using declaration would
        // keep both alive until the method ends.
        using (var first = new ServicesWorld())
        {
            var report = new ReportEventSystem();
            first.Host.Analytics.Clear();
            report.ReportGameLaunch();
            Assert.Equal(["vkq_pub_progress_res", "vkq_pub_progress_res"], first.Calls.Select(c => c.EventName));
            Assert.Equal(9, first.Calls[0].Parameters.Count);
        }
        // The boot counts one more launch, so a saved 1 is read as the second launch and nothing
        // is sent.
        using var later = new ServicesWorld("""{"gameLaunchTimes":1}""");
        var again = new ReportEventSystem();
        later.Host.Analytics.Clear();
        again.ReportGameLaunch();
        Assert.Empty(later.Calls);
    }

    [Fact]
    public void Consecutive_events_do_not_share_parameters()
    {
        using var world = new ServicesWorld(Save);
        var report = new ReportEventSystem();
        world.Host.Analytics.Clear();

        report.ReportLevelEvaluate("victory", 30, 200);
        report.ReportLevelStart();

        // Indexes 2 and 3 are the two calls of ReportLevelStart, which adds no parameters, so
        // anything left from the evaluation before it would show here.
        Assert.Equal(Defaults, Texts(world.Calls[2]));
        Assert.Equal(Defaults, Texts(world.Calls[3]));
    }

    [Fact]
    public void The_level_loading_time_puts_its_level_in_place_of_the_default()
    {
        using var world = new ServicesWorld(Save);
        var report = new ReportEventSystem();
        world.Host.Analytics.Clear();

        report.ReportLevelLoadingTime(900, 1);

        // The slices leave out index 4, the default "level=2", and put "level=1" in its place, so
        // the level appears once and keeps its position. The loading time follows as the tenth
        // parameter.
        string[] expected = [.. Defaults[..4], "level=1", .. Defaults[5..], "loadtime=900"];
        Assert.Equal(expected, Texts(world.Calls[0]));
        Assert.Equal(expected, Texts(world.Calls[1]));
    }

    [Fact]
    public void Enabling_starts_both_sdks_with_the_key_from_the_settings_and_the_key_is_never_written()
    {
        const string key = "DEVKEY-7f3a9c";
        using var world = new ResourceWorld();
        // The settings are held statically, so anything loaded earlier is cleared before this
        // test's own setting goes in.
        SettingUtility.Clear();
        var setting = new ReportSetting();
        typeof(ReportSetting).GetProperty(nameof(ReportSetting.AttributionDevKeyAndroid))!.SetValue(setting, key);
        // The fake must be registered before the load asks for its path, and the load must finish
        // before the constructor below reads the key.
        world.Fakes["Assets/Game/" + SettingUtility.ReportSettingPath] = setting;
        world.Await(SettingUtility.LoadSettingsAsync());

        new ReportEventSystem();
        var calls = world.Host.Analytics.Calls;

        Assert.Equal(["attribution.Init", "attribution.Start", "social.Init"], calls.Select(c => c.Sdk + "." + c.Call));
        // The recorded call carries a marker that a key was set, not the key's text.
        Assert.Contains(new KeyValuePair<string, string>(AttributionSdk.DevKeyParameter, AttributionSdk.Set), calls[0].Parameters);
        Assert.Contains(new KeyValuePair<string, string>(AttributionSdk.AppIdParameter, Application.Identifier), calls[0].Parameters);
        // The social SDK's initialization is checked after a frame has run, not straight after the
        // constructor.
        world.Host.RunFrames(1);
        Assert.True(SocialSdk.IsInitialized);
        world.Host.FlushAnalytics();
        var file = File.ReadAllText(AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath));
        // The file holds one line for each of the three start-up calls.
        Assert.Equal(3, file.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain(key, file);
        Assert.DoesNotContain(world.Host.Log, e => e.Message.Contains(key));
        SettingUtility.Clear();
    }

    [Fact]
    public void The_json_lines_file_holds_the_same_calls_as_the_recorder()
    {
        using var world = new ServicesWorld(Save);
        var report = new ReportEventSystem();
        report.ReportPropertyUpgrade(10, 5, 2, "gold");

        // The sink has to be flushed before its file is read. The recorder is not cleared here, so
        // calls made during construction are compared as well.
        world.Host.FlushAnalytics();
        var lines = File.ReadAllLines(AnalyticsJsonLinesSink.PathIn(world.Folder));
        Assert.Equal(world.Calls.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var root = System.Text.Json.JsonDocument.Parse(lines[i]).RootElement;
            Assert.Equal(world.Calls[i].Sdk, root.GetProperty("sdk").GetString());
            Assert.Equal(world.Calls[i].Call, root.GetProperty("call").GetString());
            Assert.Equal(world.Calls[i].EventName, root.GetProperty("name").GetString());
            // EnumerateObject keeps the order of the document, so this compares the order of the
            // parameters as well as their texts.
            Assert.Equal(world.Calls[i].Parameters.Select(p => p.Key + "=" + p.Value),
                root.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        }
    }

    private static string[] Texts(AnalyticsCall call) => call.Parameters.Select(p => p.Key + "=" + p.Value).ToArray();

    /// <summary>
    /// Turns the operation name of a theory row into a call with fixed arguments, which the
    /// expected texts in Operations repeat. A name with no case throws, so a row cannot pass
    /// without reporting anything.
    /// </summary>
    private static void Run(ReportEventSystem report, string operation)
    {
        switch (operation)
        {
            case nameof(ReportEventSystem.ReportLevelStart): report.ReportLevelStart(); break;
            case nameof(ReportEventSystem.ReportLevelLoadSuccess): report.ReportLevelLoadSuccess(3); break;
            case nameof(ReportEventSystem.ReportLevelEnd): report.ReportLevelEnd(58, 41, "victory", 1f); break;
            case nameof(ReportEventSystem.ReportLevelEvaluate): report.ReportLevelEvaluate("skip", 0, -12); break;
            case nameof(ReportEventSystem.ReportPropertyUpgrade): report.ReportPropertyUpgrade(1500, 250, 6, "boost"); break;
            case nameof(ReportEventSystem.ReportCarEngineOperation): report.ReportCarEngineOperation("Press"); break;
            case nameof(ReportEventSystem.ReportCarNo2EngineOperation): report.ReportCarNo2EngineOperation("Release", 0.5f); break;
            // The value is larger than an int can hold, so this also shows that the time is
            // carried as a long.
            case nameof(ReportEventSystem.ReportLoginLoadingTime): report.ReportLoginLoadingTime(1234567890123); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, "no such report");
        }
    }
}
