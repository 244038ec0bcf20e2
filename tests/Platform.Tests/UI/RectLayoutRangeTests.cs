/*
 * Builds a template whose nested Box sets one RectTransform field to a raw JSON value,
 * instantiates it under a holder, and checks the outcome. A case with a reason must fail with a
 * ContentException carrying that reason and the JSON path of the field; a null reason marks a
 * value that must load.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Tests.Content;

namespace Platform.Tests.UI;

/// <summary>A document's rectangle is refused when its anchors are not fractions or its size or position lies past any screen.</summary>
public class RectLayoutRangeTests
{
    /// <summary>
    /// The limits themselves are allowed: 10000 and -10000 load while 10001 is refused, and anchors
    /// of exactly 0 and 1 load.
    /// </summary>
    [Theory]
    [InlineData("anchorMin", "[-0.01, 0]", "[-0.01, 0] is not a fraction of the parent's rectangle: each anchor lies from 0 to 1")]
    [InlineData("anchorMax", "[1, 1.5]", "[1, 1.5] is not a fraction of the parent's rectangle: each anchor lies from 0 to 1")]
    [InlineData("sizeDelta", "[10001, 0]", "[10001, 0] reaches beyond ±10000 canvas units (the reference canvas is 1080 wide)")]
    [InlineData("AnchoredPosition", "[0, -1e30]", "[0, -1E+30] reaches beyond ±10000 canvas units (the reference canvas is 1080 wide)")]
    [InlineData("sizeDelta", "[10000, -10000]", null)]
    [InlineData("anchorMax", "[1, 0]", null)]
    public void A_layout_value_past_its_range_refuses_the_template_naming_the_field(string field, string value, string? reason)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("UI/Panel.template.json", $$"""
            { "objects": [ { "name": "Panel", "components": [ { "type": "Platform.UI.RectTransform" } ],
                "children": [ { "name": "Box", "components": [ { "type": "Platform.UI.RectTransform", "fields": { "{{field}}": {{value}} } } ] } ] } ] }
            """);
        var store = AssetStore.Install(host.World!, folder.Root);
        var holder = new SceneObject("holder");
        holder.SetActive(false);

        // Recorded rather than asserted here, so refused and accepted cases share one call.
        var error = Record.Exception(() => store.Instantiate("UI/Panel.template.json", holder.Transform));

        if (reason is null)
        {
            Assert.Null(error);
            return;
        }
        var refused = Assert.IsType<ContentException>(error);
        Assert.Equal("$.objects[0].children[0].components[0].fields." + field, refused.JsonPath);
        Assert.Equal(reason, refused.Reason);
        // The fault lies in the child, yet not even its parent Panel may be left under the holder.
        Assert.Empty(holder.Transform.Children);
    }
}
