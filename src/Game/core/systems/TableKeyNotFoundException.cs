namespace Game;

/// <summary>A data table has no row for a key. Nothing raises it: the tables raise their own missing-id error.</summary>
public class TableKeyNotFoundException : Exception
{
    public TableKeyNotFoundException(Type tableType, int key)
        : base(string.Format(System.Globalization.CultureInfo.InvariantCulture, "table {0} no key: {1}", tableType.FullName, key))
    {
    }
}
