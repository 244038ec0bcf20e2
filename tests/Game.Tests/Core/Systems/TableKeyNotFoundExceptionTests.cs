/*
 * Checks the message of the exception for a missing table key under a culture with a different
 * minus sign.
 */
using System.Globalization;

namespace Game.Tests.Core.Systems;

public class TableKeyNotFoundExceptionTests
{
    [Fact]
    public void The_message_names_the_table_type_and_writes_the_key_invariantly()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // This culture writes negative numbers with U+2212, not '-'.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            Assert.Equal("table Table.LevelTable no key: -3", new TableKeyNotFoundException(typeof(Table.LevelTable), -3).Message);
        }
        finally
        {
            // Restored even when the assertion fails, so later code does not run under the Swedish
            // culture.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
