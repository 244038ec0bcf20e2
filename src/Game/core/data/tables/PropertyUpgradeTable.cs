namespace Table;

/// <summary>Upgrade prices and factors, one row per upgrade level from 1.</summary>
public static class PropertyUpgradeTable
{
    /// <summary>The table's name: its file is "Table/PropertyUpgrade.bytes".</summary>
    public const string TableName = "PropertyUpgrade";

    /// <summary>Bytes in one row.</summary>
    public const int RowSize = 24;

    /// <summary>The rows in file order; null until the first parse.</summary>
    public static Value[]? values;

    /// <summary>The rows by id.</summary>
    public static Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces the table's rows by those of <paramref name="bytes"/>.</summary>
    public static void Parse(byte[] bytes) => (values, valueDic) = TableParser.Parse(TableName, bytes, RowSize, Value.Read);

    /// <summary>The row of upgrade level <paramref name="id"/>, or the table's missing-id error.</summary>
    public static Value GetValueOrThrErr(int id) => TableParser.GetOrThrow(TableName, valueDic, id);

    /// <summary>The row of level <paramref name="id"/>, or the last row for levels beyond the table.</summary>
    public static Value GetValueClampToMaxId(int id) => GetValueOrThrErr(Math.Min(id, GetMaxId()));

    private static int GetMaxId()
    {
        var rows = TableParser.Loaded(TableName, values);
        var max = 0;
        for (var i = 0; i < rows.Length; i++)
            max = Math.Max(max, rows[i].Id);
        return max;
    }

    /// <summary>One upgrade level. The factors are fractions added to one: effective = (1 + factor) × base.</summary>
    public sealed class Value : ITableRow
    {
        public Value(int id, int price, float rampMaxSpeedFactor, float flyingMaxHorizontalSpeedFactor, float flyingMaxUpSpeedFactor, float boostNo2Factor)
        {
            Id = id;
            Price = price;
            RampMaxSpeedFactor = rampMaxSpeedFactor;
            FlyingMaxHorizontalSpeedFactor = flyingMaxHorizontalSpeedFactor;
            FlyingMaxUpSpeedFactor = flyingMaxUpSpeedFactor;
            BoostNo2Factor = boostNo2Factor;
        }

        /// <summary>The upgrade level.</summary>
        public int Id { get; }

        /// <summary>Coins to go from this level to the next.</summary>
        public int Price { get; }

        public float RampMaxSpeedFactor { get; }

        public float FlyingMaxHorizontalSpeedFactor { get; }

        public float FlyingMaxUpSpeedFactor { get; }

        public float BoostNo2Factor { get; }

        internal static Value Read(ref TableReader reader) => new(
            reader.ReadInt32(nameof(Id)),
            reader.ReadInt32(nameof(Price)),
            reader.ReadSingle(nameof(RampMaxSpeedFactor)),
            reader.ReadSingle(nameof(FlyingMaxHorizontalSpeedFactor)),
            reader.ReadSingle(nameof(FlyingMaxUpSpeedFactor)),
            reader.ReadSingle(nameof(BoostNo2Factor)));
    }
}
