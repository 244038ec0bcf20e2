namespace TableBaker;

/// <summary>A table's name and its columns in file order.</summary>
public sealed record TableSchema(string Name, IReadOnlyList<(string Name, ColumnType Type)> Columns)
{
    /// <summary>The tables the game reads, and the two it keeps for the layout only.</summary>
    public static IReadOnlyList<TableSchema> All { get; } =
    [
        new("PropertyUpgrade", [("Id", ColumnType.Int32), ("Price", ColumnType.Int32), ("RampMaxSpeedFactor", ColumnType.Float32),
            ("FlyingMaxHorizontalSpeedFactor", ColumnType.Float32), ("FlyingMaxUpSpeedFactor", ColumnType.Float32), ("BoostNo2Factor", ColumnType.Float32)]),
        new("Level", [("Id", ColumnType.Int32), ("SceneId", ColumnType.Int32)]),
        new("Scene", [("Id", ColumnType.Int32), ("Name", ColumnType.String), ("SpeedRatio", ColumnType.Float32), ("DistanceRatio", ColumnType.Float32)]),
        new("RaceReward", [("Id", ColumnType.Int32), ("Type", ColumnType.String), ("ShowText", ColumnType.String), ("RewardGold", ColumnType.Int32)]),
        new("Character", [("Id", ColumnType.Int32), ("EntityName", ColumnType.String)]),
        new("Motorcycle", [("Id", ColumnType.Int32), ("EntityName", ColumnType.String)]),
    ];

    /// <summary>The schema named <paramref name="name"/>, or null.</summary>
    public static TableSchema? Find(string name)
    {
        foreach (var schema in All)
            if (schema.Name == name)
                return schema;
        return null;
    }
}
