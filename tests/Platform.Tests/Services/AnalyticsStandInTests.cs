using System.Text.Json;
using Platform.Engine;
using Platform.Services;

namespace Platform.Tests.Services;

public class AnalyticsStandInTests
{
    [Fact]
    public void Both_stand_ins_reach_the_host_recorder_in_call_order_with_parameters_in_given_order()
    {
        using var host = EmptyHost.Boot();
        AttributionSdk.Init("secret-key", "app.id", null);
        AttributionSdk.Start();
        SocialSdk.Init();
        // The keys go in as b before a, so output sorted by key would fail. OrderedDictionary
        // keeps insertion order, which a plain Dictionary does not promise.
        var values = new OrderedDictionary<string, string> { ["b"] = "2", ["a"] = "1" };
        AttributionSdk.SendEvent("evt", values);
        SocialSdk.LogAppEvent("evt", null, new OrderedDictionary<string, object> { ["b"] = "2", ["a"] = "1" });

        var calls = host.Analytics.Calls;
        Assert.Equal(
            new[] { "attribution.Init", "attribution.Start", "social.Init", "attribution.SendEvent", "social.LogAppEvent" },
            calls.Select(c => c.Sdk + "." + c.Call));
        Assert.Equal(new[] { "b=2", "a=1" }, calls[3].Parameters.Select(p => p.Key + "=" + p.Value));
        // The social map holds object values and the attribution map strings, so equality here
        // also shows that both are recorded as the same string pairs.
        Assert.Equal(calls[3].Parameters, calls[4].Parameters);
        Assert.Equal("evt", calls[4].EventName);
    }

    [Fact]
    public void Parameter_maps_are_copied_at_call_time()
    {
        using var host = EmptyHost.Boot();
        var values = new Dictionary<string, string> { ["k"] = "before" };
        var social = new Dictionary<string, object> { ["k"] = "before" };
        AttributionSdk.SendEvent("e", values);
        SocialSdk.LogAppEvent("e", null, social);
        // Changes come only after both calls. A recorder holding on to the caller's maps would now
        // show "after", an extra pair, or nothing at all.
        values["k"] = "after";
        values["extra"] = "x";
        social.Clear();

        Assert.All(host.Analytics.Calls, call => Assert.Equal(new[] { new KeyValuePair<string, string>("k", "before") }, call.Parameters));
    }

    [Theory]
    [InlineData(null, AttributionSdk.NotSet)]
    [InlineData("", AttributionSdk.NotSet)]
    [InlineData("k3y-Value-123", AttributionSdk.Set)]
    public void The_developer_key_is_recorded_only_as_set_or_not_set(string? key, string recorded)
    {
        using var host = EmptyHost.Boot();
        AttributionSdk.Init(key, "app.id", null);

        // Assert.Single also proves that Init records one call and no more.
        var init = Assert.Single(host.Analytics.Calls);
        Assert.Contains(new KeyValuePair<string, string>(AttributionSdk.DevKeyParameter, recorded), init.Parameters);
        Assert.Contains(new KeyValuePair<string, string>(AttributionSdk.AppIdParameter, "app.id"), init.Parameters);
        // Every string contains the empty string, so the absence check below would fail for "",
        // and Contains does not accept null.
        if (!string.IsNullOrEmpty(key))
        {
            Assert.DoesNotContain(init.Parameters, p => p.Value.Contains(key));
            // The record has to be in the file before its text is searched, or the key's absence
            // would prove nothing.
            host.FlushAnalytics();
            Assert.DoesNotContain(key, File.ReadAllText(AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath)));
        }
    }

    [Fact]
    public void Each_call_is_one_json_line_under_the_data_folder_with_sequence_time_and_ordered_parameters()
    {
        using var host = EmptyHost.Boot();
        // One second of slack at each end allows for rounding in the written time.
        var before = DateTime.UtcNow.AddSeconds(-1);
        AttributionSdk.Start();
        AttributionSdk.SendEvent("first", new OrderedDictionary<string, string> { ["z"] = "1", ["a"] = "2" });
        SocialSdk.LogAppEvent("second", null, new OrderedDictionary<string, object> { ["z"] = "1" });

        host.FlushAnalytics();
        var path = Path.Combine(Application.PersistentDataPath, "analytics", "events.jsonl");
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        var documents = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new long[] { 1, 2, 3 }, documents.Select(d => d.GetProperty("seq").GetInt64()));
        foreach (var d in documents)
        {
            var time = d.GetProperty("time").GetDateTime();
            // GetDateTime gives the Utc kind only for text ending in Z; a numeric offset would
            // give Local, and no zone Unspecified.
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }
        Assert.Equal("attribution", documents[1].GetProperty("sdk").GetString());
        Assert.Equal("SendEvent", documents[1].GetProperty("call").GetString());
        Assert.Equal("first", documents[1].GetProperty("name").GetString());
        // EnumerateObject walks properties in document order, so this checks the order in the
        // written text.
        Assert.Equal(new[] { "z", "a" }, documents[1].GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        // Start has no event name and still writes the property, as an explicit null. The
        // valueToSum property is likewise null for a social event without a value, but is left out
        // of attribution records altogether.
        Assert.Equal(JsonValueKind.Null, documents[0].GetProperty("name").ValueKind);
        Assert.Equal(JsonValueKind.Null, documents[2].GetProperty("valueToSum").ValueKind);
        Assert.False(documents[1].TryGetProperty("valueToSum", out _));
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("line one\nline two\r\n\tend")]
    [InlineData("清空存档 — ünïcødé 🚗")]
    [InlineData("back\\slash and \u0001 control")]
    [InlineData("</script>&<>'")]
    public void Awkward_text_is_written_as_valid_json_and_reads_back_unchanged(string text)
    {
        using var host = EmptyHost.Boot();
        // The same text serves as event name, parameter name and parameter value, so one call
        // covers escaping in all three places.
        AttributionSdk.SendEvent(text, new Dictionary<string, string> { [text] = text });
        host.FlushAnalytics();

        // An unescaped line break would split the record: "line one\nline two\r\n\tend" would
        // spread it over three lines and fail here.
        var line = Assert.Single(File.ReadAllLines(AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath)));
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal(text, root.GetProperty("name").GetString());
        var parameter = Assert.Single(root.GetProperty("parameters").EnumerateObject());
        Assert.Equal(text, parameter.Name);
        Assert.Equal(text, parameter.Value.GetString());
    }

    [Fact]
    public void A_failing_sink_is_logged_and_never_throws_into_the_game()
    {
        using var host = EmptyHost.Boot();
        var recorder = new AnalyticsRecorder();
        // The throwing sink is connected ahead of the recorder, so a recorded call proves that one
        // sink's exception does not keep the call from the next.
        AnalyticsOutput.Connect(new ThrowingSink(), recorder);

        AttributionSdk.SendEvent("e", null);
        SocialSdk.LogAppEvent("e");

        Assert.Equal(2, recorder.Calls.Count);
        // One error is expected per call, two in total, as nothing is suppressed after the first
        // failure.
        Assert.Equal(2, host.Log.Count(e => e.Level == LogLevel.Error && e.Message.Contains("ThrowingSink refused")));
    }

    [Fact]
    public void An_unwritable_analytics_file_is_logged_once_and_the_calls_still_reach_the_recorder()
    {
        using var host = EmptyHost.Boot();
        var blocked = Path.Combine(Application.PersistentDataPath, "blocked");
        // A directory standing where the file should be makes opening it for writing fail.
        Directory.CreateDirectory(Path.Combine(blocked, "events.jsonl"));
        using var file = new AnalyticsJsonLinesSink(Path.Combine(blocked, "events.jsonl"));
        var recorder = new AnalyticsRecorder();
        AnalyticsOutput.Connect(file, recorder);

        AttributionSdk.Start();
        // Flushing after each call gives the sink two occasions to report, so the single log entry
        // below shows that the second one stays silent.
        file.Flush();
        AttributionSdk.Start();
        file.Flush();

        Assert.Equal(2, recorder.Calls.Count);
        Assert.Single(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("writing analytics"));
    }

    [Fact]
    public void The_social_stand_in_reports_itself_initialised_on_the_frame_after_init()
    {
        using var host = EmptyHost.Boot();
        var completed = 0;
        SocialSdk.Init(() => completed++);
        // Init returns before initialisation is done; the flag and the callback both follow in the
        // next frame.
        Assert.False(SocialSdk.IsInitialized);

        host.RunFrames(1);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, completed);

        // The flag is static, so a second boot must reset it, even with the first host not yet
        // disposed.
        using var next = EmptyHost.Boot();
        Assert.False(SocialSdk.IsInitialized);
    }

    /// <summary>
    /// The test above searches the log for this class name, so renaming the class means changing
    /// that assertion too.
    /// </summary>
    private sealed class ThrowingSink : IAnalyticsSink
    {
        public void Receive(AnalyticsCall call) => throw new InvalidOperationException("sink is broken");
    }
}
