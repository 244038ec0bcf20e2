/*
 * Checks that the headless host refuses a start scene that is valid JSON but wrong in content.
 * Each row of Damages pairs an edit's name with the JSON path and reason expected for it. Damage
 * applies the edit to a parsed copy of the shipped scene, WriteStartScene puts the result in a
 * temporary content root, and booting a host there must throw exactly that message. Edits and
 * expected paths both count on the order of objects in the shipped scene, so reordering it means
 * changing both.
 */
using System.Text.Json.Nodes;
using Game.Tests.Support;
using Platform.Content;
using Platform.Hosting;

namespace Game.Tests.Flow.Nodes;

/// <summary>A start scene that still parses but names what cannot run, or lacks or doubles an object the game needs once, fails its load with one message, before anything wakes.</summary>
public sealed class DamagedStartSceneTests : IDisposable
{
    /// <summary>
    /// Serves to read the shipped scene, to write the damaged one under root and to begin the
    /// expected message, which is compared character by character.
    /// </summary>
    private const string StartScene = "Assets/Game/Scene/Start.scene.json";

    /// <summary>
    /// The test writes only the start scene here. xUnit builds a new instance for each row, so rows
    /// share neither folder.
    /// </summary>
    private readonly string root = TempFolder.Create();
    private readonly string dataFolder = TempFolder.Create();

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The first string must match a case label in Damage. Paths count positions after the edit: a
    /// missing component is reported at the record that needs it or at $.objects, a doubled one at
    /// its second copy, with the first copy's place in the reason.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "procedure name altered", "$.objects[0].children[6].components[0].fields.availableProcedureTypeNames[0]", "procedure type 'Game.Procedure.ProcedureLaunc' is not a known procedure" },
        { "procedure named twice", "$.objects[0].children[6].components[0].fields.availableProcedureTypeNames[1]", "procedure 'Game.Procedure.ProcedureLaunch' is already named at index 0" },
        { "entrance altered", "$.objects[0].children[6].components[0].fields.entranceProcedureTypeName", "procedure type 'Game.Procedure.Launch' is not a known procedure" },
        { "entity helper altered", "$.objects[0].children[4].components[0].fields.entityHelperTypeName", "'Game.Entity.CustomEntityHelpr' is not an entity helper type" },
        { "procedure component removed", "$.objects[1].components[0]", "the scene has no Platform.Framework.ProcedureComponent, which the game reaches through Framework" },
        { "event component removed", "$.objects[1].components[0]", "the scene has no Platform.Framework.EventComponent, which the game reaches through Framework" },
        { "procedure component doubled", "$.objects[0].children[7].components[0]", "a second Platform.Framework.ProcedureComponent (the first is at $.objects[0].children[6].components[0]); the game reaches one through Framework" },
        { "UI component removed", "$.objects", "the start scene has no Game.UI.CustomUIComponent, which the game needs once" },
        { "system entry removed", "$.objects", "the start scene has no Game.GameSystem.SystemEntry, which the game needs once" },
        { "game procedure doubled", "$.objects[4].components[0]", "a second VisualProcedure.Runtime.GameProcedure, on object 'GameProcedure' (the first is on 'GameProcedure' at $.objects[3].components[0]); the start scene holds one" },
        { "UI camera without its camera", "$.objects[4].components[0]", "a Game.UICamera needs a Platform.Rendering.Camera on its object" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_load_fails_naming_the_file_and_the_json_path(string damage, string jsonPath, string reason)
    {
        WriteStartScene(Damage(damage));
        using var host = new HeadlessHost(new HostOptions { ContentRoot = root, DataFolder = dataFolder, DeviceId = "test-device" });

        var error = Assert.Throws<ContentException>(host.Boot);

        Assert.Equal($"{StartScene}: {jsonPath}: {reason}", error.Message);
        // The world already exists when the boot fails, but no object of the refused scene may
        // have been left in it.
        Assert.Empty(host.World!.Roots);
    }

    private static string Damage(string damage)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(GameHostFactory.ContentRoot, StartScene)))!;
        var objects = scene["objects"]!.AsArray();
        var framework = objects[0]!["children"]!.AsArray();
        // Looked up before the switch, so the index is that of the undamaged scene.
        var procedure = framework[6]!["components"]![0]!["fields"]!;
        switch (damage)
        {
            case "procedure name altered":
                procedure["availableProcedureTypeNames"] = new JsonArray("Game.Procedure.ProcedureLaunc");
                break;
            case "procedure named twice":
                // Replaces the whole list, so the repeat sits at index 1 and the reason points
                // back to index 0.
                procedure["availableProcedureTypeNames"] = new JsonArray("Game.Procedure.ProcedureLaunch", "Game.Procedure.ProcedureLaunch");
                break;
            case "entrance altered":
                procedure["entranceProcedureTypeName"] = "Game.Procedure.Launch";
                break;
            case "entity helper altered":
                framework[4]!["components"]![0]!["fields"]!["entityHelperTypeName"] = "Game.Entity.CustomEntityHelpr";
                break;
            case "procedure component removed":
                framework.RemoveAt(6);
                break;
            case "event component removed":
                framework.RemoveAt(1);
                break;
            case "procedure component doubled":
                // A JsonNode can have only one parent, so the copy must be a clone. It lands at 7,
                // right behind the first at 6, as the expected path says.
                framework.Insert(7, framework[6]!.DeepClone());
                break;
            case "UI component removed":
                framework.RemoveAt(7);
                break;
            case "system entry removed":
                objects.RemoveAt(2);
                break;
            case "game procedure doubled":
                objects.Insert(4, objects[3]!.DeepClone());
                break;
            case "UI camera without its camera":
                // With component 0 gone the next one moves up, so the expected path ends in
                // components[0].
                objects[4]!["components"]!.AsArray().RemoveAt(0);
                break;
            default:
                // A row whose name has no case fails here instead of booting an undamaged scene.
                throw new ArgumentException(damage);
        }
        return scene.ToJsonString();
    }

    private void WriteStartScene(string startScene)
    {
        var path = Path.Combine(root, StartScene);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, startScene);
    }
}
