using System.Text.Json;
using Platform.Services;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// The attribution SDK's events a game process writes to its data folder's analytics file, read while it
/// runs: they say when each screen is up and what a press did.
/// </summary>
public sealed class GameEvents(string dataFolder)
{
    private string EventsFile => AnalyticsJsonLinesSink.PathIn(dataFolder);

    /// <summary>Waits until <paramref name="count"/> events named <paramref name="name"/> are in the file; fails after <paramref name="seconds"/>.</summary>
    public void WaitFor(string name, int count, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Named(name).Count < count)
        {
            if (DateTime.UtcNow > until)
                Assert.Fail($"no {name} #{count} within {seconds} s; events so far: {string.Join(", ", Named(null).Select(e => e["name"]))}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The events named <paramref name="name"/> (all of them for null), each as its name and parameters, in order.</summary>
    public List<Dictionary<string, string>> Named(string? name)
    {
        var list = new List<Dictionary<string, string>>();
        if (!File.Exists(EventsFile))
            return list;
        string[] lines;
        using (var stream = new FileStream(EventsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
            lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            JsonElement e;
            try { e = JsonDocument.Parse(line).RootElement; }
            catch (JsonException) { continue; }
            if (e.GetProperty("sdk").GetString() != AttributionSdk.SdkName || e.GetProperty("call").GetString() != AttributionSdk.SendEventCall)
                continue;
            var eventName = e.GetProperty("name").GetString()!;
            if (name is not null && eventName != name)
                continue;
            var values = new Dictionary<string, string> { ["name"] = eventName };
            foreach (var p in e.GetProperty("parameters").EnumerateObject())
                values[p.Name] = p.Value.GetString()!;
            list.Add(values);
        }
        return list;
    }
}
