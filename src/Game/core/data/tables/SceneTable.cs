namespace Table;

/// <summary>The level scenes with the factors from physical to displayed speed and distance.</summary>
public static class SceneTable
{
    /// <summary>The table's name: its file is "Table/Scene.bytes".</summary>
    public const string TableName = "Scene";

    /// <summary>Bytes in a row whose name is empty.</summary>
    public const int MinRowSize = 14;

    /// <summary>The rows in file order; null until the first parse.</summary>
    public static Value[]? values;

    /// <summary>The rows by id.</summary>
    public static Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces the table's rows by those of <paramref name="bytes"/>.</summary>
    public static void Parse(byte[] bytes) => (values, valueDic) = TableParser.Parse(TableName, bytes, MinRowSize, Value.Read);

    /// <summary>The row with <paramref name="id"/>, or the table's missing-id error.</summary>
    public static Value GetValueOrThrErr(int id) => TableParser.GetOrThrow(TableName, valueDic, id);

    /// <summary>One scene.</summary>
    public sealed class Value : ITableRow
    {
        public Value(int id, string name, float speedRatio, float distanceRatio)
        {
            Id = id;
            Name = name;
            SpeedRatio = speedRatio;
            DistanceRatio = distanceRatio;
        }

        public int Id { get; }

        /// <summary>The scene's name, from which its asset path is built.</summary>
        public string Name { get; }

        /// <summary>Displayed speed per metre per second.</summary>
        public float SpeedRatio { get; }

        /// <summary>Displayed distance per metre.</summary>
        public float DistanceRatio { get; }

        internal static Value Read(ref TableReader reader) => new(
            reader.ReadInt32(nameof(Id)),
            reader.ReadString(nameof(Name)),
            reader.ReadSingle(nameof(SpeedRatio)),
            reader.ReadSingle(nameof(DistanceRatio)));
    }
}
