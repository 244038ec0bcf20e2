/*
 * Supplies table bytes to the table tests from two sources: rows written in memory with
 * `TableWriter`, and the committed `.bytes` files under the content root. It also pairs each table
 * with its parse operation, so one test can run over several tables. A parse leaves its rows in
 * the table's static `values`, and the row count is read back from there.
 */
using TableBaker;

namespace Game.Tests.Support;

/// <summary>Hand-made table files for the table tests.</summary>
internal static class TableFiles
{
    /// <summary>
    /// Only the first three columns follow the id: id 3 gives 3, 300 and about 0.3, then the fixed
    /// 0.2, 0.3 and 0.4. Ids are written as given, in order, duplicates included.
    /// </summary>
    public static byte[] Upgrade(params int[] ids)
    {
        var writer = new TableWriter();
        foreach (var id in ids)
            writer.BeginRow().Int32(id).Int32(id * 100).Float32(id * 0.1f).Float32(0.2f).Float32(0.3f).Float32(0.4f);
        return writer.ToArray();
    }

    public static byte[] Scene(params (int Id, string Name)[] rows)
    {
        var writer = new TableWriter();
        foreach (var (id, name) in rows)
            writer.BeginRow().Int32(id).String(name).Float32(10f).Float32(1f);
        return writer.ToArray();
    }

    public static byte[] Reward(params (int Id, string Type, string Text, int Gold)[] rows)
    {
        var writer = new TableWriter();
        foreach (var (id, type, text, gold) in rows)
            writer.BeginRow().Int32(id).String(type).String(text).Int32(gold);
        return writer.ToArray();
    }

    /// <summary>The committed file of table <paramref name="name"/>.</summary>
    public static byte[] Committed(string name)
        => File.ReadAllBytes(Path.Combine(ContentRoot, "Assets/Game/Table", name + ".bytes"));

    public static string ContentRoot => Platform.Content.ContentPaths.FindContentRoot();

    /// <summary>Each table's name with its parse operation and the row count it holds after a parse.</summary>
    public static IEnumerable<(string Name, Action<byte[]> Parse, Func<int> RowCount)> Tables()
    {
        // The count is a lambda so that it reads `values` when called; call it only after a parse
        // has filled the array.
        yield return (Table.PropertyUpgradeTable.TableName, Table.PropertyUpgradeTable.Parse, () => Table.PropertyUpgradeTable.values!.Length);
        yield return (Table.LevelTable.TableName, Table.LevelTable.Parse, () => Table.LevelTable.values!.Length);
        yield return (Table.SceneTable.TableName, Table.SceneTable.Parse, () => Table.SceneTable.values!.Length);
        yield return (Table.RaceRewardTable.TableName, Table.RaceRewardTable.Parse, () => Table.RaceRewardTable.values!.Length);
    }
}
