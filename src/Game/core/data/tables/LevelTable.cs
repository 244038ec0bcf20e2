namespace Table;

/// <summary>The levels: each saved level number names the scene it is played in.</summary>
public static class LevelTable
{
    /// <summary>The table's name: its file is "Table/Level.bytes".</summary>
    public const string TableName = "Level";

    /// <summary>Bytes in one row.</summary>
    public const int RowSize = 8;

    /// <summary>The rows in file order; null until the first parse.</summary>
    public static Value[]? values;

    /// <summary>The rows by id.</summary>
    public static Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces the table's rows by those of <paramref name="bytes"/>.</summary>
    public static void Parse(byte[] bytes) => (values, valueDic) = TableParser.Parse(TableName, bytes, RowSize, Value.Read);

    /// <summary>The row of level <paramref name="id"/>, or the table's missing-id error.</summary>
    public static Value GetValueOrThrErr(int id) => TableParser.GetOrThrow(TableName, valueDic, id);

    /// <summary>One level.</summary>
    public sealed class Value : ITableRow
    {
        public Value(int id, int sceneId)
        {
            Id = id;
            SceneId = sceneId;
        }

        /// <summary>The level number as saved.</summary>
        public int Id { get; }

        /// <summary>The id of the level's row in the scene table.</summary>
        public int SceneId { get; }

        internal static Value Read(ref TableReader reader) => new(reader.ReadInt32(nameof(Id)), reader.ReadInt32(nameof(SceneId)));
    }
}
