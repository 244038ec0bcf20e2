using System.Diagnostics;
using System.Text;
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Content;
using Platform.Framework;
using TableBaker;
using Xunit.Abstractions;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// Every file the game loads (the content under Assets/Game and the save), damaged from a fixed seed in each
/// way its format can be, every case played as a whole headless visit through the pointer: it ends in a
/// whole visit with no error logged, a start refused with the file and the place in it, or the fault panel
/// naming them; never a crash, a hang or a step that never comes without a word. The font is read only by
/// the window, so the window tests of Platform.Tests damage it instead.
/// DAMAGE_ROUNDS=n plays each kind n times over (for a deeper look by hand; the suite plays it once).
/// </summary>
public sealed class DamagedContentVisitTests : IDisposable
{
    private const int Seed = 20260126;
    private const string SaveFile = "save.dat";
    private const string StartScene = "Scene/Start.scene.json";
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(20);

    // Headless, a picture is read only as far as its header; the window test damages its pixels' reader.
    private static readonly DamageKind[] PictureKinds = [DamageKind.BitFlips, DamageKind.Truncation];
    private static readonly DamageKind[] TableKinds = [DamageKind.BitFlips, DamageKind.Truncation, DamageKind.RandomBytes, DamageKind.HugeValue];

    private readonly ITestOutputHelper output;
    private readonly string contentRoot = GameHostFactory.CopyContent();
    private readonly string dataFolder = TempFolder.Create();

    public DamagedContentVisitTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        Directory.Delete(contentRoot, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("DAMAGE_ROUNDS"), out var n) && n > 0 ? n : 1;

    [Fact]
    public void Every_damaged_file_ends_in_a_whole_visit_a_refused_start_or_a_fault_panel_naming_the_file_and_the_place()
    {
        var failures = new List<string>();
        var ends = new Dictionary<VisitEnd, int>();
        var clock = Stopwatch.StartNew();
        var cases = 0;
        foreach (var file in LoadedFiles())
        {
            var random = new Random(Seed + StableHash(file));
            var original = Original(file);
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var (damage, bytes) in Damages(file, original, random))
                {
                    var outcome = PlayWith(file, bytes);
                    cases++;
                    ends[outcome.End] = ends.GetValueOrDefault(outcome.End) + 1;
                    if (Problem(file, outcome) is { } problem)
                        failures.Add($"{file} {damage}: {problem}");
                }
            }
        }
        output.WriteLine($"{cases} cases in {clock.Elapsed.TotalSeconds:F1} s: {string.Join(", ", ends.Select(e => $"{e.Value} {e.Key}"))}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases broke the rule:\n{string.Join("\n", failures)}");
        Assert.True(ends.GetValueOrDefault(VisitEnd.Whole) > 0 && ends.GetValueOrDefault(VisitEnd.Refused) > 0 && ends.GetValueOrDefault(VisitEnd.FaultPanel) > 0,
            "the sample reaches every kind of end");
    }

    /// <summary>The files the game reads, as asset paths, and the save in the data folder.</summary>
    private static IEnumerable<string> LoadedFiles()
    {
        var root = Path.Combine(GameHostFactory.ContentRoot, ContentPaths.AssetRootName);
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!relative.StartsWith("Table/Source/", StringComparison.Ordinal) && !relative.StartsWith("Font/", StringComparison.Ordinal))
                yield return relative;
        }
        yield return SaveFile;
    }

    /// <summary>One damaged copy per kind the file's format can meet: text documents, tables, pictures, the save.</summary>
    private static IEnumerable<(string Damage, byte[] Bytes)> Damages(string file, byte[] original, Random random)
    {
        if (file.EndsWith(".png", StringComparison.Ordinal))
        {
            foreach (var kind in PictureKinds)
                yield return (kind.ToString(), Damage.Table(original, kind, random));
        }
        else if (file.EndsWith(".bytes", StringComparison.Ordinal))
        {
            foreach (var kind in TableKinds)
                yield return (kind.ToString(), Damage.Table(original, kind, random));
            var name = Path.GetFileNameWithoutExtension(file);
            var source = File.ReadAllText(Path.Combine(GameHostFactory.ContentRoot, ContentPaths.AssetRootName, "Table", "Source", name + ".csv"));
            foreach (var kind in Enum.GetValues<TableDamageKind>())
                yield return (kind.ToString(), Damage.TableLayout(TableSchema.Find(name)!, source, kind, random));
        }
        else
        {
            foreach (var kind in Enum.GetValues<DamageKind>())
            {
                var damaged = Damage.Json(original, kind, random);
                yield return (kind.ToString(), file == SaveFile ? XorScrambler.Scramble(damaged, Encoding.UTF8.GetBytes(DataWorld.Device)) : damaged);
            }
        }
        // The start scene's records are the framework objects the game needs once: each is left out and written twice.
        if (file == StartScene)
        {
            foreach (var (record, damaged) in Damage.EachRecord(original, "objects", "children"))
                yield return (record, damaged);
        }
    }

    /// <summary>The file as shipped; for the save, the JSON of a player well into the game (it is scrambled once damaged).</summary>
    private static byte[] Original(string file)
    {
        if (file != SaveFile)
            return File.ReadAllBytes(Path.Combine(GameHostFactory.ContentRoot, ContentPaths.AssetRootName, file));
        var saved = new PersistenceData { dataVersion = 1, variantName = "Default", coinCount = 30_000, level = 2, engineLevel = 3, boostLevel = 2, bonusLevel = 4, gameLaunchTimes = 9, lastLeaveGameUtcTime = 1_766_000_000 };
        saved.levelDistanceRecord[1] = 120;
        return PersistenceDataJson.Write(saved);
    }

    /// <summary>Plays a visit with <paramref name="file"/> damaged to <paramref name="bytes"/>, on a thread of its own so that a hang is a failure and not a stuck suite.</summary>
    private DamagedVisit.Outcome PlayWith(string file, byte[] bytes)
    {
        var path = file == SaveFile ? Path.Combine(dataFolder, SaveFileName) : Path.Combine(contentRoot, ContentPaths.AssetRootName, file);
        var original = file == SaveFile ? null : File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes);
        try
        {
            DamagedVisit.Outcome outcome = default;
            var thread = new Thread(() => outcome = DamagedVisit.Play(contentRoot, dataFolder), 16 * 1024 * 1024) { IsBackground = true };
            thread.Start();
            return thread.Join(HangLimit) ? outcome : new DamagedVisit.Outcome(VisitEnd.Broken, $"the visit hung for {HangLimit.TotalSeconds} s");
        }
        finally
        {
            if (original is not null)
                File.WriteAllBytes(path, original);
            foreach (var entry in Directory.GetFileSystemEntries(dataFolder))
            {
                if (Directory.Exists(entry))
                    Directory.Delete(entry, recursive: true);
                else
                    File.Delete(entry);
            }
        }
    }

    /// <summary>What is wrong with the visit's end, or null when it keeps the rule.</summary>
    private static string? Problem(string file, DamagedVisit.Outcome outcome) => outcome.End switch
    {
        VisitEnd.Whole => null,
        VisitEnd.Refused or VisitEnd.FaultPanel when file == SaveFile => $"{outcome.End} over a damaged save, which reads as the last good one or afresh: {outcome.Message}",
        VisitEnd.Refused or VisitEnd.FaultPanel => NamesFileAndPlace(file, outcome.Message) ? null : $"{outcome.End} without the file and the place: {outcome.Message}",
        _ => outcome.Message,
    };

    /// <summary>A table's error names the table and the row or column; any other file's its asset path and a JSON path.</summary>
    private static bool NamesFileAndPlace(string file, string message)
    {
        if (file.StartsWith("Table/", StringComparison.Ordinal))
        {
            var table = Path.GetFileNameWithoutExtension(file);
            return message.Contains(table + " table", StringComparison.Ordinal)
                && (message.Contains("row ", StringComparison.Ordinal) || message.Contains("column ", StringComparison.Ordinal));
        }
        var at = message.IndexOf(ContentPaths.ToDisplay(file) + ": $", StringComparison.Ordinal);
        return at >= 0;
    }

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
            hash = hash * 31 + c;
        return hash & 0xFFFF;
    }
}
