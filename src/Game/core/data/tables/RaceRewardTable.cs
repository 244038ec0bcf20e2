using Game.Common;

namespace Table;

/// <summary>The run rewards: per reward type, the popup's text and the coins a trick pays.</summary>
public static class RaceRewardTable
{
    /// <summary>The table's name: its file is "Table/RaceReward.bytes".</summary>
    public const string TableName = "RaceReward";

    /// <summary>Bytes in a row whose two texts are empty.</summary>
    public const int MinRowSize = 12;

    // The reward types' names by value, made once so that the lookups allocate nothing.
    private static readonly string[] TypeNames = Enum.GetNames<RaceRewardType>();

    /// <summary>The rows in file order; null until the first parse.</summary>
    public static Value[]? values;

    /// <summary>The rows by id.</summary>
    public static Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces the table's rows by those of <paramref name="bytes"/>.</summary>
    public static void Parse(byte[] bytes) => (values, valueDic) = TableParser.Parse(TableName, bytes, MinRowSize, Value.Read);

    /// <summary>The row with <paramref name="id"/>, or the table's missing-id error.</summary>
    public static Value GetValueOrThrErr(int id) => TableParser.GetOrThrow(TableName, valueDic, id);

    /// <summary>The coins of the first row of <paramref name="rewardType"/>; -1 when no row has it.</summary>
    public static int GetRewardGoldByType(RaceRewardType rewardType) => FindByType(rewardType)?.RewardGold ?? -1;

    /// <summary>The popup text of the first row of <paramref name="rewardType"/>; null when no row has it.</summary>
    public static string? GetRewardUiTextByType(RaceRewardType rewardType) => FindByType(rewardType)?.ShowText;

    private static Value? FindByType(RaceRewardType rewardType)
    {
        var rows = TableParser.Loaded(TableName, values);
        var index = (int)rewardType;
        if ((uint)index >= (uint)TypeNames.Length)
            return null;
        var name = TypeNames[index];
        for (var i = 0; i < rows.Length; i++)
            if (string.Equals(rows[i].Type, name, StringComparison.Ordinal))
                return rows[i];
        return null;
    }

    /// <summary>One reward.</summary>
    public sealed class Value : ITableRow
    {
        public Value(int id, string type, string showText, int rewardGold)
        {
            Id = id;
            Type = type;
            ShowText = showText;
            RewardGold = rewardGold;
        }

        public int Id { get; }

        /// <summary>The reward type's name, spelled exactly as the enumeration spells it.</summary>
        public string Type { get; }

        /// <summary>The reward popup's title.</summary>
        public string ShowText { get; }

        /// <summary>Coins paid for the reward.</summary>
        public int RewardGold { get; }

        internal static Value Read(ref TableReader reader) => new(
            reader.ReadInt32(nameof(Id)),
            reader.ReadString(nameof(Type)),
            reader.ReadString(nameof(ShowText)),
            reader.ReadInt32(nameof(RewardGold)));
    }
}
