/*
 * Checks how the JSON values in a scene document become colour and texture fields on a component.
 * Each test boots an empty host, writes a scene into a fresh content folder, installs an asset
 * store over that folder and then loads the scene by its relative path. The good case reads the
 * component back from the world, and the bad cases read the message of the exception that loading
 * throws.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tests.Content;

namespace Platform.Tests.Rendering;

/// <summary>A component with the rendering fields content documents set.</summary>
public sealed class Tinted : Behaviour
{
    public Color tint = Color.White;
    public Color hex = Color.White;
    public Texture2D? icon;
}

public class ContentColorTests
{
    /// <summary>
    /// Only double braces are holes in this raw string, so the single ones stay JSON; fields must
    /// be a whole JSON object.
    /// </summary>
    private static string Scene(string fields) => $$"""
        { "objects": [ { "name": "Badge", "components": [ { "type": "Platform.Tests.Rendering.Tinted", "fields": {{fields}} } ] } ] }
        """;

    [Fact]
    public void Scene_documents_set_colours_as_arrays_or_hex_and_textures_by_asset_path()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Badge.scene.json", Scene("""{ "tint": [1, 0.5, 0], "hex": "#00FF0080", "icon": { "asset": "UI/Sprites/coin.png" } }"""));
        var png = Path.Combine(folder.AssetRoot, "UI", "Sprites", "coin.png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        // A PNG signature and header with width 64 and height 32, and no image data after it, so
        // the size asserted below has to come from the header.
        File.WriteAllBytes(png, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 64, 0, 0, 0, 32, 8, 6, 0, 0, 0]);
        var store = AssetStore.Install(host.World!, folder.Root);

        store.LoadScene("Scene/Badge.scene.json");

        var badge = host.World!.Find("Badge")!.GetComponent<Tinted>()!;
        // Three numbers leave alpha out, and it becomes 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), badge.tint);
        // The last hex pair is alpha: 80 is 128 of 255.
        Assert.Equal(new Color32(0, 255, 0, 128), badge.hex.ToColor32());
        Assert.Equal((64, 32), (badge.icon!.Width, badge.icon.Height));
    }

    /// <summary>
    /// The index in a message counts from zero, so the "x" in second place is reported as tint[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "tint": "#12345" }""", "tint")]
    [InlineData("""{ "tint": [1, 0] }""", "three or four")]
    [InlineData("""{ "tint": [1, "x", 0] }""", "tint[1]")]
    public void A_bad_colour_names_the_file_and_the_field(string fields, string mentioned)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Badge.scene.json", Scene(fields));
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.ThrowsAny<Exception>(() => store.LoadScene("Scene/Badge.scene.json"));
        Assert.Contains("Badge.scene.json", error.Message);
        Assert.Contains(mentioned, error.Message);
    }
}
