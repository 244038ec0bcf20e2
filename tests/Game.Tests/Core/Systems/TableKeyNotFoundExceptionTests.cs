
namespace Game.Tests.Core.Systems;

public class TableKeyNotFoundExceptionTests
{
    [Fact]
    public void The_message_names_the_table_type_and_writes_the_key_invariantly()
    {
        // This culture writes negative numbers with U+2212, not '-'.
        using var _ = new CultureScope("sv-SE");
        Assert.Equal("table Table.LevelTable no key: -3", new TableKeyNotFoundException(typeof(Table.LevelTable), -3).Message);
    }
}
