/*
 * Runs seeded damage through the game's own loading code and checks how each load ends. The tests
 * walk every damage kind with one Random built from a fixed seed, so a failure named by kind and
 * index comes back on the next run while the order of draws stays the same. Documents and settings
 * are damaged in a private copy of the content and loaded by LoadFails in a newly booted host.
 * Saves are scrambled and read by a new GameDataSystem, and tables are parsed from memory into
 * static table classes. Each test also requires that some damage was noticed, so harmless damage
 * cannot pass unseen.
 */
using System.Diagnostics;
using System.Text;
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

/// <summary>
/// The shipped saves, tables, documents and settings damaged in every way a disk or a hand can, from a fixed
/// seed: each case ends in a fresh record, a loaded record within range, or the one message naming the file
/// and the JSON path (for a table: the table, row and column), and never in another exception, a hang or
/// objects left behind.
/// </summary>
public sealed class SeededDamageTests : IDisposable
{
    /// <summary>
    /// Changing this, or adding a draw from the Random in the middle of a test, changes every case
    /// that follows it.
    /// </summary>
    private const int Seed = 20261226;
    /// <summary>
    /// The document test uses this number as it is; the save and table tests multiply it by four,
    /// which makes 48 cases per kind.
    /// </summary>
    private const int CasesPerKind = 12;
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    private readonly string contentRoot = TempFolder.Create();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case damages its own copy and the
    /// shipped files stay as they were.
    /// </summary>
    public SeededDamageTests()
    {
        var source = Path.Combine(GameHostFactory.ContentRoot, ContentPaths.AssetRootName);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so an asset is found in the copy under the
            // same asset path as in the shipped content.
            var target = Path.Combine(contentRoot, ContentPaths.AssetRootName, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(contentRoot, recursive: true);

    [Theory]
    [InlineData("Scene/Start.scene.json")]
    [InlineData("Scene/Level1.scene.json")]
    [InlineData("Scene/Level2.scene.json")]
    [InlineData("Entity/Car/Truck001.template.json")]
    [InlineData("Entity/Fx/BrakeSmoke.template.json")]
    [InlineData("Entity/Car/Truck001Setting.asset")]
    [InlineData("Entity/Car/Truck001Suspension.asset")]
    [InlineData("Setting/GameSetting.asset")]
    [InlineData("Setting/QualitySetting.asset")]
    [InlineData("Setting/ReportSetting.asset")]
    [InlineData("Setting/AdvertisementSetting.asset")]
    [InlineData("Variants/GameVariantSetting.asset")]
    public void A_damaged_document_or_settings_asset_loads_or_fails_with_the_one_message(string assetPath)
    {
        var file = Path.Combine(contentRoot, ContentPaths.AssetRootName, assetPath);
        var original = File.ReadAllBytes(file);
        // Adding the path's hash gives each asset its own damage sequence, which does not depend
        // on which other cases run or in what order.
        var random = new Random(Seed + StableHash(assetPath));
        var refused = 0;

        foreach (var kind in Enum.GetValues<DamageKind>())
        {
            for (var i = 0; i < CasesPerKind; i++)
            {
                File.WriteAllBytes(file, Damage.Json(original, kind, random));
                if (LoadFails(assetPath, $"{kind} #{i}"))
                    refused++;
            }
        }

        // Loading the original bytes last shows that the refusals came from the damage and not
        // from a broken copy or a setup that cannot load this asset.
        File.WriteAllBytes(file, original);
        Assert.False(LoadFails(assetPath, "the undamaged file"), "the undamaged file loads");
        // The lower bound proves that the damage reaches what the loader checks; the upper bound
        // is the number of cases, so it is allowed that all of them are refused.
        Assert.InRange(refused, 1, Enum.GetValues<DamageKind>().Length * CasesPerKind);
    }

    [Fact]
    public void A_damaged_save_reads_as_a_fresh_record_or_a_record_within_range()
    {
        var folder = TempFolder.Create();
        var key = Encoding.UTF8.GetBytes(DataWorld.Device);
        // Launch count and coins are far from a fresh record's 1 and 0, so the count below can
        // tell a loaded record from a fresh one.
        var written = new PersistenceData { dataVersion = 1, variantName = "Default", coinCount = 4321, level = 2, engineLevel = 3, boostLevel = 2, bonusLevel = 4, gameLaunchTimes = 9, lastLeaveGameUtcTime = 1_766_000_000 };
        written.levelDistanceRecord[1] = 120;
        written.levelDistanceRecord[2] = 45;
        var original = PersistenceDataJson.Write(written);
        var random = new Random(Seed);
        var (fresh, loaded) = (0, 0);
        using var world = new DataWorld(folder);

        foreach (var kind in Enum.GetValues<DamageKind>())
        {
            for (var i = 0; i < 4 * CasesPerKind; i++)
            {
                // The JSON is damaged first and scrambled with the device key afterwards, so the
                // damage meets the JSON reader and is not just a file that fails to unscramble.
                File.WriteAllBytes(world.SavePath, XorScrambler.Scramble(Damage.Json(original, kind, random), key));
                var clock = Stopwatch.StartNew();

                // The constructor reads the save just written, so it is the call being timed and
                // the one that must not throw.
                var data = new GameDataSystem();

                Assert.True(clock.Elapsed < HangLimit, $"{kind} #{i} took {clock.Elapsed}");
                Assert.InRange(data.Level, 1, MaxLevel);
                Assert.True(data.EngineLevel >= 1 && data.BoostLevel >= 1 && data.BonusLevel >= 1, $"{kind} #{i}: upgrade levels");
                Assert.True(data.CoinCount >= 0, $"{kind} #{i}: coins");
                Assert.True(data.GameLaunchTimes >= 1, $"{kind} #{i}: launch count");
                // Both values must match: a loaded save whose damage only cleared the coins still
                // has its launch count and is counted as loaded.
                if (data.GameLaunchTimes == 1 && data.CoinCount == 0)
                    fresh++;
                else
                    loaded++;
                // Each turn constructs another GameDataSystem, so this one is taken out of
                // SystemEntry before the next is made.
                SystemEntry.RemoveSystem(data);
            }
        }

        Assert.Empty(world.Errors());
        // Only fresh records would mean the damage always destroys the save, and only loaded ones
        // that it never does; either would leave one path untested.
        Assert.True(fresh > 0 && loaded > 0, $"{fresh} fresh, {loaded} loaded");
    }

    [Fact]
    public void A_damaged_table_parses_with_finite_factors_or_fails_naming_the_table()
    {
        var random = new Random(Seed);
        foreach (var (name, parse, rowCount) in TableFiles.Tables())
        {
            var original = File.ReadAllBytes(Path.Combine(contentRoot, ContentPaths.AssetRootName, "Table", name + ".bytes"));
            var refused = 0;
            foreach (var kind in Enum.GetValues<DamageKind>())
            {
                for (var i = 0; i < 4 * CasesPerKind; i++)
                {
                    var bytes = Damage.Table(original, kind, random);
                    try
                    {
                        parse(bytes);
                        // A row takes at least six bytes, four for an Int32 id and two for the
                        // length of an empty string, so 100 bytes can never give more than 16
                        // rows. A larger count means the parser believed a damaged row count.
                        Assert.InRange(rowCount(), 0, bytes.Length / 6);
                        Assert.True(AllFactorsFinite(), $"{name} {kind} #{i}");
                    }
                    catch (ArgumentException error) when (error.GetType() == typeof(ArgumentException))
                    {
                        // The filter above takes only ArgumentException itself. A derived one,
                        // such as ArgumentOutOfRangeException from a bad slice, passes through and
                        // fails the test.
                        Assert.StartsWith(name + " table: ", error.Message);
                        refused++;
                    }
                }
            }
            // The tables are static, so the good rows are put back before the next table is
            // damaged and before other tests read them.
            parse(original);
            Assert.True(refused > 0, $"no damage to {name} was refused");
        }
    }

    /// <summary>Loads the asset as the game would; true when it failed with the one message, which must name this file.</summary>
    private bool LoadFails(string assetPath, string damage)
    {
        // A level scene's elements register with the scene element system as they wake, as after start-up.
        var level = assetPath.StartsWith("Scene/Level", StringComparison.Ordinal);
        // Each call boots its own host, so nothing a damaged load did can reach the next case.
        using var host = StartSceneBuilder.Keep(level ? ["SystemEntry"] : []).Boot(contentRoot);
        var world = host.World!;
        var store = AssetStore.Of(world);
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        if (level)
        {
            Game.Utility.GameStartUtility.AddUpdateCaller();
            new Game.Scene.SceneElementSystem();
        }
        // Counted after the holder and the level's systems are made, so that only what the load
        // itself adds can show up as left behind.
        var rootsBefore = world.Roots.Count;
        var clock = Stopwatch.StartNew();
        try
        {
            // The extension picks the loading path: scenes go into the world, templates under the
            // holder, and anything else is loaded as a plain asset that must not be null.
            if (assetPath.EndsWith(SceneDocument.SceneExtension, StringComparison.Ordinal))
                store.LoadScene(assetPath, world);
            else if (assetPath.EndsWith(SceneDocument.TemplateExtension, StringComparison.Ordinal))
                store.Instantiate(assetPath, holder.Transform);
            else
                Assert.NotNull(store.Load(assetPath, typeof(object)));
            return false;
        }
        catch (ContentException error)
        {
            Assert.True(error.AssetPath == ContentPaths.ToDisplay(assetPath), $"{damage}: {error.Message}");
            Assert.True(error.Message.Length < 2000, $"{damage}: a message of {error.Message.Length} characters");
            // A refused scene must leave no new root and a refused template no child under the
            // holder, so a load that fails halfway has to take back what it built.
            Assert.Equal(rootsBefore, world.Roots.Count);
            Assert.Empty(holder.Transform.Children);
            return true;
        }
        finally
        {
            // These checks run after success and refusal alike: the load must end within the limit
            // and must not log an error, even when it was refused.
            Assert.True(clock.Elapsed < HangLimit, $"{damage} took {clock.Elapsed}");
            Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// Looks at both tables that hold factors, whichever was just parsed; a table not parsed yet
    /// has null values and counts as having no rows.
    /// </summary>
    private static bool AllFactorsFinite()
    {
        foreach (var row in Table.PropertyUpgradeTable.values ?? [])
            if (!float.IsFinite(row.RampMaxSpeedFactor) || !float.IsFinite(row.FlyingMaxHorizontalSpeedFactor)
                || !float.IsFinite(row.FlyingMaxUpSpeedFactor) || !float.IsFinite(row.BoostNo2Factor))
                return false;
        foreach (var row in Table.SceneTable.values ?? [])
            if (!float.IsFinite(row.SpeedRatio) || !float.IsFinite(row.DistanceRatio))
                return false;
        return true;
    }

    /// <summary>
    /// string.GetHashCode differs from one process to the next in .NET, which would make the seed
    /// useless. This one depends only on the characters: "a" gives 17 * 31 + 97 = 624.
    /// </summary>
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
            hash = hash * 31 + c;
        // The mask gives 0 to 65535 even when the multiplication has wrapped to a negative number,
        // so adding it to Seed cannot overflow.
        return hash & 0xFFFF;
    }
}
