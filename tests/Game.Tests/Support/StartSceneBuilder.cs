using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Content;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// Boots a headless host on a cut of the shipped start scene: the objects a fixture keeps, taken from
/// Assets/Game/Scene/Start.scene.json with their components and fields as shipped, loaded by the host's
/// scene loader as the game loads its start scene, over the fixture's own content or the shipped content.
/// Fixtures built on it cannot drift from the scene the game boots.
/// </summary>
public sealed class StartSceneBuilder
{
    /// <summary>The name the cut scene is loaded under.</summary>
    public const string SceneName = "TestStart";

    /// <summary>The start scene's framework: its components under GameFramework (all but the UI's) and the <see cref="Game.Framework"/> object that reaches them.</summary>
    public static readonly string[] FrameworkPaths =
    [
        "GameFramework/Base", "GameFramework/Event", "GameFramework/Resource", "GameFramework/Scene",
        "GameFramework/Entity", "GameFramework/Sound", "GameFramework/Procedure", "Framework",
    ];

    private const string ProcedurePath = "GameFramework/Procedure";
    private const string ProcedureType = "Platform.Framework.ProcedureComponent";

    private readonly HashSet<string> kept = new(StringComparer.Ordinal);
    private readonly List<string> unseen = new();
    private readonly List<(string Path, string Type, string Field, JsonNode Value)> fields = new();

    private StartSceneBuilder(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            kept.Add(path);
    }

    /// <summary>
    /// A builder keeping the objects at <paramref name="paths"/> ("GameFramework/Event", "SystemEntry"): each
    /// with its shipped components, its ancestors without theirs, and none of its children unless kept too.
    /// </summary>
    public static StartSceneBuilder Keep(params string[] paths) => new(paths);

    /// <summary>
    /// A builder keeping the framework (<see cref="FrameworkPaths"/>) and the objects at <paramref name="paths"/>,
    /// with the procedure component holding only <see cref="IdleProcedure"/>: the scene passes the same
    /// checks as the shipped one, and the first frame enters a procedure that does nothing instead of
    /// starting the launch flow.
    /// </summary>
    public static StartSceneBuilder Framework(params string[] paths)
        => new StartSceneBuilder([.. FrameworkPaths, .. paths]).WithProcedures(typeof(IdleProcedure));

    /// <summary>The procedure component holds <paramref name="entrance"/> and <paramref name="others"/> and enters <paramref name="entrance"/>.</summary>
    public StartSceneBuilder WithProcedures(Type entrance, params Type[] others)
    {
        var names = new JsonArray();
        foreach (var type in (Type[])[entrance, .. others])
            names.Add(type.FullName);
        return Set(ProcedurePath, ProcedureType, "availableProcedureTypeNames", names)
            .Set(ProcedurePath, ProcedureType, "entranceProcedureTypeName", entrance.FullName!);
    }

    /// <summary>Gives the field <paramref name="field"/> of the <paramref name="componentType"/> on the kept object at <paramref name="path"/> the value <paramref name="value"/>.</summary>
    public StartSceneBuilder Set(string path, string componentType, string field, JsonNode value)
    {
        if (!kept.Contains(path))
            throw new ArgumentException($"{path} is not kept, so it has no field to set", nameof(path));
        fields.RemoveAll(f => f.Path == path && f.Type == componentType && f.Field == field);
        fields.Add((path, componentType, field, value));
        return this;
    }

    /// <summary>The cut scene document.</summary>
    public string Document()
    {
        var shipped = JsonNode.Parse(File.ReadAllText(ShippedStartScenePath()))!.AsObject();
        unseen.Clear();
        unseen.AddRange(kept);
        var objects = new JsonArray();
        foreach (var node in shipped["objects"]!.AsArray())
            if (Cut(node!.AsObject(), node["name"]!.GetValue<string>()) is { } cut)
                objects.Add(cut);
        if (unseen.Count > 0)
            throw new ArgumentException($"the shipped start scene has no object {string.Join(", ", unseen)}");
        var document = new JsonObject { ["objects"] = objects };
        if (shipped["assemblies"] is { } assemblies)
            document["assemblies"] = assemblies.DeepClone();
        return document.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Boots a headless host over <paramref name="contentRoot"/> (the fixture's own folder, or the shipped
    /// content) that loads the cut scene as its start scene, read by the host's scene loader from a file of
    /// its own outside the content.
    /// </summary>
    public HeadlessHost Boot(
        string contentRoot, string? dataFolder = null, string deviceId = "test-device", float frameSeconds = 1f / 60f,
        int? screenWidth = null, int? screenHeight = null)
    {
        // A fixture's own content may hold nothing yet; the store stands on its Assets/Game all the same.
        Directory.CreateDirectory(Path.Combine(contentRoot, ContentPaths.AssetRootName));
        return WithFile(file =>
        {
            var host = new HeadlessHost(new HostOptions
            {
                ContentRoot = contentRoot,
                StartSceneFile = file,
                DataFolder = dataFolder,
                DeviceId = deviceId,
                FrameSeconds = frameSeconds,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            });
            try
            {
                host.Boot();
            }
            catch
            {
                host.Dispose();
                throw;
            }
            return host;
        });
    }

    /// <summary>
    /// Loads the cut scene into <paramref name="world"/>'s start scene by the loader hosts boot with, the assets
    /// it names read from <paramref name="contentRoot"/>: for a host that boots with no start scene and sets
    /// its world up itself (a window test, in <see cref="HostOptions.Configure"/>).
    /// </summary>
    public void LoadInto(Platform.Engine.World world, string contentRoot)
        => WithFile(file =>
        {
            StartSceneLoader.LoadStartSceneFile(world, contentRoot, file);
            return true;
        });

    /// <summary>Runs <paramref name="use"/> on the cut written to a file of its own, deleted afterwards (the loader reads it once).</summary>
    private T WithFile<T>(Func<string, T> use)
    {
        var folder = TempFolder.Create();
        try
        {
            var file = Path.Combine(folder, SceneName + SceneDocument.SceneExtension);
            File.WriteAllText(file, Document());
            return use(file);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ShippedStartScenePath()
        => Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", "Scene", "Start" + SceneDocument.SceneExtension);

    private JsonObject? Cut(JsonObject node, string path)
    {
        var children = new JsonArray();
        if (node["children"] is JsonArray shippedChildren)
            foreach (var child in shippedChildren)
                if (Cut(child!.AsObject(), path + "/" + child["name"]!.GetValue<string>()) is { } cut)
                    children.Add(cut);
        var keepSelf = kept.Contains(path);
        if (!keepSelf && children.Count == 0)
            return null;
        unseen.Remove(path);
        var copy = new JsonObject();
        foreach (var (key, value) in node)
        {
            if (key == "children" || (key == "components" && !keepSelf))
                continue;
            copy[key] = value?.DeepClone();
        }
        if (children.Count > 0)
            copy["children"] = children;
        if (keepSelf)
            SetFields(copy, path);
        return copy;
    }

    private void SetFields(JsonObject copy, string path)
    {
        foreach (var (fieldPath, type, field, value) in fields)
        {
            if (fieldPath != path)
                continue;
            var component = (copy["components"] as JsonArray)?.FirstOrDefault(c => c!["type"]!.GetValue<string>() == type)?.AsObject()
                ?? throw new ArgumentException($"the shipped {path} has no {type}");
            if (component["fields"] is not JsonObject values)
                component["fields"] = values = new JsonObject();
            values[field] = value.DeepClone();
        }
    }
}
