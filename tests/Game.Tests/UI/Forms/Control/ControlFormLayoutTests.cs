/*
 * Breaks one layout field in a private copy of the shipped form templates, loads the template, and
 * checks that the resulting ContentException names the template, the JSON path and the reason. A
 * test calls Damage first, to rewrite the JSON on disk, and then Load, which boots a scene over
 * the same folder and instantiates the template. Load fails the test when nothing is refused,
 * while TryLoad hands back null so that the unchanged templates can be shown to load. The folder
 * in root is the state these steps share.
 */
using System.Text.Json.Nodes;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;

namespace Game.Tests.UI.Forms.Control;

/// <summary>
/// A form template whose layout would leave the touch pad no area, or a panel past any screen, is refused when
/// it loads, naming the template and the field: a run starts only with a touch on the pad.
/// </summary>
public sealed class ControlFormLayoutTests : IDisposable
{
    /// <summary>
    /// The two JSON paths are tied to the template's structure: PadRect must point at the same node
    /// that the pad test edits through objects[0].children[0].components[0]. It ends in a dot so
    /// that a row can append the field name.
    /// </summary>
    private const string ControlForm = "UI/Form/ControlForm.template.json";
    private const string HomeForm = "UI/Form/HomeForm.template.json";
    private const string PadForm = "$.objects[0].components[2].fields.controlPad";
    private const string PadRect = "$.objects[0].children[0].components[0].fields.";

    /// <summary>
    /// xUnit creates a new instance for each test case, so a damaged template does not carry over
    /// to the next case; Dispose then deletes the copy.
    /// </summary>
    private readonly string root = ShippedContent.Copy();

    public void Dispose() => Directory.Delete(root, recursive: true);

    // The pad's anchors each pushed far out on either side, then layouts in range that still leave it nothing.
    [Theory]
    [InlineData("anchorMin", "[1e8, 0]", PadForm, "along x it spans")]
    [InlineData("anchorMin", "[-1e8, 0]", PadRect + "anchorMin", "each anchor lies from 0 to 1")]
    [InlineData("anchorMin", "[0, 1e8]", PadForm, "along y it spans")]
    [InlineData("anchorMin", "[0, -1e8]", PadRect + "anchorMin", "each anchor lies from 0 to 1")]
    [InlineData("anchorMax", "[1e8, 1]", PadRect + "anchorMax", "each anchor lies from 0 to 1")]
    [InlineData("anchorMax", "[-1e8, 1]", PadForm, "along x it spans")]
    [InlineData("anchorMax", "[1, 1e8]", PadRect + "anchorMax", "each anchor lies from 0 to 1")]
    [InlineData("anchorMax", "[1, -1e8]", PadForm, "along y it spans")]
    [InlineData("anchorMin", "[1, 0]", PadForm, "along x it spans 1080 to 1080 (anchorMin 1, anchorMax 1, sizeDelta 0")]
    [InlineData("sizeDelta", "[0, -1920]", PadForm, "along y it spans 960 to 960")]
    [InlineData("AnchoredPosition", "[0, 5000]", PadForm, "along y it spans 5000 to 6920")]
    [InlineData("sizeDelta", "[0, 1e8]", PadRect + "sizeDelta", "reaches beyond ±10000 canvas units")]
    public void A_pad_layout_that_leaves_it_no_area_refuses_the_template_naming_the_field(string field, string value, string jsonPath, string reason)
    {
        // A row expects the error either on the rect's own field or on controlPad, where the
        // computed span is judged. With anchorMin x 1 and anchorMax x 1, both edges fall at 1080,
        // so the width is zero. A sizeDelta y of -1920 shrinks the 1920 high pad to nothing around
        // its middle, 960 to 960. A shift of 5000 gives 5000 to 6920, wholly above the canvas.
        Damage(ControlForm, document => document["objects"]![0]!["children"]![0]!["components"]![0]!["fields"]![field] = JsonNode.Parse(value));

        var error = Load(ControlForm);

        Assert.Equal(ContentPaths.ToDisplay(ControlForm), error.AssetPath);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_home_panel_a_hundred_million_units_tall_refuses_the_template_naming_its_size()
    {
        Damage(HomeForm, document =>
        {
            // The panel is looked up by name, so its index among the children may change; the path
            // assertion below therefore accepts any number there.
            var panel = document["objects"]![0]!["children"]!.AsArray().First(c => (string?)c!["name"] == "UpgradePanel")!;
            panel["components"]![0]!["fields"]!["sizeDelta"] = new JsonArray(1040, 1e8);
        });

        var error = Load(HomeForm);

        Assert.Equal(ContentPaths.ToDisplay(HomeForm), error.AssetPath);
        Assert.Matches(@"^\$\.objects\[0\]\.children\[\d+\]\.components\[0\]\.fields\.sizeDelta$", error.JsonPath);
        Assert.Equal("[1040, 100000000] reaches beyond ±10000 canvas units (the reference canvas is 1080 wide)", error.Reason);
    }

    /// <summary>
    /// Guards the refusal tests: if the untouched templates failed to load, an error above would
    /// prove nothing about the damaged field.
    /// </summary>
    [Fact]
    public void The_shipped_pad_and_home_form_load()
    {
        Assert.Null(TryLoad(ControlForm));
        Assert.Null(TryLoad(HomeForm));
    }

    /// <summary>
    /// Overwrites the template inside root, so it has to run before TryLoad boots from that folder.
    /// </summary>
    private void Damage(string template, Action<JsonNode> change)
    {
        var path = ShippedContent.PathOf(root, template);
        var document = JsonNode.Parse(File.ReadAllText(path))!;
        change(document);
        File.WriteAllText(path, document.ToJsonString());
    }

    private ContentException Load(string template) => TryLoad(template) ?? throw new Xunit.Sdk.XunitException($"{template} loaded");

    private ContentException? TryLoad(string template)
    {
        using var host = StartSceneBuilder.Keep().Boot(root);
        var holder = new SceneObject("holder");
        // The holder is switched off before the template is placed under it, so the instantiated
        // form hangs below an inactive parent.
        holder.SetActive(false);
        try
        {
            AssetStore.Of(host.World!).Instantiate(template, holder.Transform);
            return null;
        }
        catch (ContentException error)
        {
            // A ContentException becomes the result; an exception of another type passes through
            // and fails the test.
            return error;
        }
    }
}
