using Game.Tests.Support;
using Platform.Content;

namespace Game.Tests.Content;

public class ShippedContentTests
{
    [Fact]
    public void Every_document_under_the_asset_root_loads_without_an_unknown_type_field_or_reference()
    {
        // Touch a game type so the game's assembly is loaded before the documents are checked.
        Assert.NotNull(typeof(Game.Framework));

        var problems = ContentValidator.ValidateAll(GameHostFactory.ContentRoot);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
