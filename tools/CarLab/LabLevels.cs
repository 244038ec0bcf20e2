using Platform.Content;
using Table;

namespace CarLab;

/// <summary>The levels the lab plays: the ids of the Level table, so a new level is a new row and nothing here.</summary>
public static class LabLevels
{
    /// <summary>The Level table's ids under <paramref name="contentRoot"/> (found from the program's folder when null), ascending.</summary>
    public static int[] Read(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentPaths.FindContentRoot();
        LevelTable.Parse(File.ReadAllBytes(Path.Combine(root, ContentPaths.AssetRootName, "Table", LevelTable.TableName + ".bytes")));
        var ids = new int[LevelTable.values!.Length];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = LevelTable.values[i].Id;
        Array.Sort(ids);
        return ids;
    }

    /// <summary>"1", "1 and 2", "1, 2 and 3": the levels as a sentence names them.</summary>
    public static string Names(IReadOnlyList<int> levels)
        => levels.Count <= 1 ? string.Join("", levels) : string.Join(", ", levels.Take(levels.Count - 1)) + " and " + levels[^1];
}
