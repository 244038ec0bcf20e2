using System.Globalization;
using Game.Common;
using Game.Utility;
using Platform.Content;

namespace Table;

/// <summary>
/// What the game needs of the four loaded tables beyond their layout, checked once at start-up after they
/// have parsed: a row for every upgrade level from 1 to the largest id, a row for every level a save can
/// hold, level rows whose scene ids the scene table has, scene rows whose names are scene files that exist,
/// and reward rows whose types the game knows. A table that fails here would otherwise fail in a lookup
/// later (every physics step, or at the level load) or be passed over without a word; here it fails at
/// once, naming the table, the row (from 0, in file order) and the column.
/// </summary>
public static class TableCheck
{
    private static readonly string[] RewardTypeNames = Enum.GetNames<RaceRewardType>();

    /// <summary>
    /// Throws an <see cref="InvalidDataException"/> naming the table, row and column of the first need the
    /// loaded tables do not meet. <paramref name="maxLevel"/> is the highest level a save holds;
    /// <paramref name="sceneAssetPath"/> turns a scene name into its asset path and
    /// <paramref name="assetExists"/> says whether that file is there.
    /// </summary>
    public static void RequirePlayable(int maxLevel, Func<string, string> sceneAssetPath, Func<string, bool> assetExists)
    {
        ArgumentNullException.ThrowIfNull(sceneAssetPath);
        ArgumentNullException.ThrowIfNull(assetExists);
        RequireUpgradeLevels();
        RequireLevels(maxLevel);
        RequireSceneFiles(sceneAssetPath, assetExists);
        RequireRewardTypes();
    }

    // The upgrade levels climb one at a time from 1, and a level past the table reads its last row, so
    // every id from 1 to the largest is looked up sooner or later.
    private static void RequireUpgradeLevels()
    {
        var rows = TableParser.Loaded(PropertyUpgradeTable.TableName, PropertyUpgradeTable.values);
        if (rows.Length == 0)
            throw Fail(PropertyUpgradeTable.TableName, null, nameof(PropertyUpgradeTable.Value.Id), "the table has no rows; upgrade level 1 needs one");
        var largest = int.MinValue;
        foreach (var row in rows)
            largest = Math.Max(largest, row.Id);
        // Only ids up to the row count can all be present, so the search for a gap ends there.
        for (var id = 1; id <= rows.Length + 1; id++)
        {
            if (PropertyUpgradeTable.valueDic.ContainsKey(id))
                continue;
            if (id == 1)
                throw Fail(PropertyUpgradeTable.TableName, null, nameof(PropertyUpgradeTable.Value.Id), "no row has the id 1; upgrade level 1 needs one");
            if (id <= largest)
                throw Fail(PropertyUpgradeTable.TableName, null, nameof(PropertyUpgradeTable.Value.Id), Invariant(
                    $"no row has the id {id}; every upgrade level from 1 to the largest id, {largest}, needs one"));
            return;
        }
    }

    private static void RequireLevels(int maxLevel)
    {
        var rows = TableParser.Loaded(LevelTable.TableName, LevelTable.values);
        for (var level = 1; level <= maxLevel; level++)
            if (!LevelTable.valueDic.ContainsKey(level))
                throw Fail(LevelTable.TableName, null, nameof(LevelTable.Value.Id), Invariant(
                    $"no row has the id {level}; a save holds a level from 1 to {maxLevel}, and each needs a row"));
        var scenes = TableParser.Loaded(SceneTable.TableName, SceneTable.values);
        for (var i = 0; i < rows.Length; i++)
            if (!SceneTable.valueDic.ContainsKey(rows[i].SceneId))
                throw Fail(LevelTable.TableName, i, nameof(LevelTable.Value.SceneId), Invariant(
                    $"the Scene table has no row with the id {rows[i].SceneId} (it has {scenes.Length} rows)"));
    }

    private static void RequireSceneFiles(Func<string, string> sceneAssetPath, Func<string, bool> assetExists)
    {
        var rows = TableParser.Loaded(SceneTable.TableName, SceneTable.values);
        for (var i = 0; i < rows.Length; i++)
        {
            var name = rows[i].Name;
            if (!AssetPathUtility.IsSafeName(name))
                throw Fail(SceneTable.TableName, i, nameof(SceneTable.Value.Name),
                    $"\"{MessageText.Shorten(name)}\" is not the name of a scene file inside the content folder");
            var path = sceneAssetPath(name);
            if (!assetExists(path))
                throw Fail(SceneTable.TableName, i, nameof(SceneTable.Value.Name), $"the scene file {MessageText.Cut(path, ContentException.MaxPathLength)} does not exist");
        }
    }

    private static void RequireRewardTypes()
    {
        var rows = TableParser.Loaded(RaceRewardTable.TableName, RaceRewardTable.values);
        for (var i = 0; i < rows.Length; i++)
            if (Array.IndexOf(RewardTypeNames, rows[i].Type) < 0)
                throw Fail(RaceRewardTable.TableName, i, nameof(RaceRewardTable.Value.Type),
                    $"\"{MessageText.Shorten(rows[i].Type)}\" is not a reward type; the types are {string.Join(", ", RewardTypeNames)}");
    }

    private static InvalidDataException Fail(string table, int? row, string column, string detail)
    {
        var where = row is null ? "" : Invariant($"row {row}: ");
        return new InvalidDataException($"{table} table: {where}column {column}: {detail}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
