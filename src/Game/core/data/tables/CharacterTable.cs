namespace Table;

/// <summary>Character templates by id. Nothing loads or reads this table; it is kept for the file layout.</summary>
public static class CharacterTable
{
    /// <summary>The table's name: its file would be "Table/Character.bytes".</summary>
    public const string TableName = "Character";

    /// <summary>Bytes in a row whose name is empty.</summary>
    public const int MinRowSize = 6;

    /// <summary>The rows in file order; null until the first parse.</summary>
    public static Value[]? values;

    /// <summary>The rows by id.</summary>
    public static Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces the table's rows by those of <paramref name="bytes"/>.</summary>
    public static void Parse(byte[] bytes) => (values, valueDic) = TableParser.Parse(TableName, bytes, MinRowSize, Value.Read);

    /// <summary>The row with <paramref name="id"/>, or the table's missing-id error.</summary>
    public static Value GetValueOrThrErr(int id) => TableParser.GetOrThrow(TableName, valueDic, id);

    /// <summary>One character template.</summary>
    public sealed class Value(int id, string entityName) : ITableRow
    {
        public int Id { get; } = id;

        /// <summary>An entity template name.</summary>
        public string EntityName { get; } = entityName;

        internal static Value Read(ref TableReader reader) => new(reader.ReadInt32(nameof(Id)), reader.ReadString(nameof(EntityName)));
    }
}
