/*
 * Damages one document in a private copy of the shipped content, loads it through a booted host
 * and checks the exception's file, JSON path and reason. Each row of Damages names a document, a
 * damage and a component; Write applies the damage with the help of Find and works out the JSON
 * path the error must carry. The test then makes sure that the failed load left the world's roots
 * and the log as they were.
 */
using System.Text.Json.Nodes;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;

namespace Game.Tests.Content;

/// <summary>
/// A shipped document that still parses but holds a second one of a component that must be alone, lacks the
/// companion a component works with, or gives a shot a blend it cannot play, fails its load at that place,
/// before anything wakes, instead of logging an error in some later frame while the game goes on.
/// </summary>
public sealed class DocumentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each row, so every case damages its own copy
    /// and Dispose removes just that one.
    /// </summary>
    private readonly string contentRoot = GameHostFactory.CopyContent();

    public void Dispose() => Directory.Delete(contentRoot, recursive: true);

    /// <summary>
    /// The columns are the document, the damage, the component it is applied to and the start of
    /// the expected reason. Only the start is compared, which lets the first two rows stop before
    /// the path of the first component. The Image row expects the rule to be reported for
    /// Platform.UI.Graphic, though an Image is what gets doubled.
    /// </summary>
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "Scene/Level1.scene.json", "double", "Game.Scene.SceneParameters", "a second Game.Scene.SceneParameters in the document (the first is at " },
        { "Entity/Camera/GameCamera.template.json", "double", "Game.GameMainCamera", "a second Game.GameMainCamera in the document (the first is at " },
        { "UI/Form/BlackForm.template.json", "double", "Platform.UI.Image", "a second Platform.UI.Graphic on its object, beside a Platform.UI.Image" },
        { "UI/Form/CommonForm.template.json", "drop Platform.UI.Canvas", "Game.UI.Form.CommonForm", "a Game.UI.Form.CommonForm needs a Platform.UI.Canvas on its object" },
        { "Entity/Camera/GameCamera.template.json", "blend", "Game.GameCamera.CameraEntity", "blendInDuration -1 is not a finite number of seconds of 0 or more" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_load_fails_at_the_place_naming_the_file(string assetPath, string damage, string componentType, string reason)
    {
        // The damage is on disk before the host boots from the copy, so the host can't have read
        // the intact document. The host is disposed when the method ends, before Dispose deletes
        // the directory under it.
        var expectedPath = Write(assetPath, damage, componentType);
        using var host = StartSceneBuilder.Keep([]).Boot(contentRoot);
        var store = AssetStore.Of(host.World!);
        var rootsBefore = host.World!.Roots.Count;

        var error = Assert.Throws<ContentException>(() =>
        {
            // Scenes and templates are loaded by different calls, and both must refuse a damaged
            // document in the same way.
            if (assetPath.EndsWith(SceneDocument.SceneExtension, StringComparison.Ordinal))
                store.LoadScene(assetPath, host.World);
            else
                store.Instantiate(assetPath);
        });

        Assert.Equal(ContentPaths.ToDisplay(assetPath), error.AssetPath);
        Assert.Equal(expectedPath, error.JsonPath);
        Assert.StartsWith(reason, error.Reason);
        // A load that failed halfway must leave no object behind in the world, and the failure
        // must reach the caller as the exception, not as a logged error.
        Assert.Equal(rootsBefore, host.World.Roots.Count);
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>Writes the damaged copy of the shipped document ("double", "drop &lt;companion&gt;", "blend" of <paramref name="componentType"/>); answers the JSON path the load must name.</summary>
    private string Write(string assetPath, string damage, string componentType)
    {
        // Reads from the shipped content but writes to the copy, so the shipped document stays as
        // it is.
        var shipped = Path.Combine(GameHostFactory.ContentRoot, ContentPaths.AssetRootName, assetPath);
        // JsonNode refuses comments by default; skipping them lets a commented document be parsed.
        // The written copy has none.
        var document = JsonNode.Parse(File.ReadAllText(shipped), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var (components, index, objectPath) = Find(document["objects"]!.AsArray(), "$.objects", componentType)
            ?? throw new ArgumentException($"{assetPath} has no {componentType}");
        string expected;
        // Only the first word selects the damage; for "drop" the second word is the type to
        // remove.
        switch (damage.Split(' ')[0])
        {
            case "double":
                // A JSON node can have only one parent, so the component is cloned. The clone goes
                // right behind the original: with the original at 2 it lands at 3, and the error
                // must name 3, the second one.
                components.Insert(index + 1, components[index]!.DeepClone());
                expected = $"{objectPath}.components[{index + 1}]";
                break;
            case "drop":
                // The companion goes from the object; the component that works with it is named.
                var companion = components.Select((c, i) => (Type: (string?)c!["type"], Index: i)).First(c => c.Type == damage.Split(' ')[1]).Index;
                components.RemoveAt(companion);
                // Removing a companion that stood earlier moves the component down by one:
                // companion at 0 and component at 2 give the path components[1]. A companion that
                // stood later changes nothing.
                expected = $"{objectPath}.components[{(companion < index ? index - 1 : index)}]";
                break;
            case "blend":
                var field = components[index]!["fields"]!["readyDirectlyBackCamera"]!;
                field["blendInDuration"] = -1;
                // The path ends at the blend as a whole, not at the blendInDuration inside it.
                expected = $"{objectPath}.components[{index}].fields.readyDirectlyBackCamera";
                break;
            default:
                throw new ArgumentException(damage);
        }
        var target = Path.Combine(contentRoot, ContentPaths.AssetRootName, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, document.ToJsonString());
        return expected;
    }

    /// <summary>
    /// Searches depth first, an object's own components before its children, and returns the first
    /// match along with the array itself, so that the caller can edit the document in place. The
    /// path grows with the descent, for example $.objects[0].children[2].
    /// </summary>
    private static (JsonArray Components, int Index, string ObjectPath)? Find(JsonArray objects, string path, string componentType)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i]!;
            var objectPath = $"{path}[{i}]";
            if (obj["components"] is JsonArray components)
            {
                for (var c = 0; c < components.Count; c++)
                    if ((string?)components[c]!["type"] == componentType)
                        return (components, c, objectPath);
            }
            if (obj["children"] is JsonArray children && Find(children, objectPath + ".children", componentType) is { } found)
                return found;
        }
        // Null means no match at this level or below; the search then goes on with the next
        // sibling, and only Write turns it into an error.
        return null;
    }
}
