namespace Game.Tests.Support;

/// <summary>Damage to a table that keeps its bytes well formed: what a slip in its source or its baking leaves.</summary>
public enum TableDamageKind
{
    /// <summary>The row count set to none, one fewer, one more or a huge number.</summary>
    RowCount,

    /// <summary>A row dropped, or one of its cells set to a value its column can hold but the game may not expect.</summary>
    Record,
}
