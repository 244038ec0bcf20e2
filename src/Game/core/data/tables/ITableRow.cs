namespace Table;

/// <summary>A row of a data table, found by its id.</summary>
public interface ITableRow
{
    int Id { get; }
}
