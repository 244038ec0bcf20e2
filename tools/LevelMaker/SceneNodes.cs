/*
 * Turns scene parts into JsonTree nodes that nest into one document. A maker builds components
 * with Component, BoxCollider or Box, passes them to Object with any child objects, and hands the
 * result up as a child of the next object. The helpers hold no state, and keys appear in the order
 * they are added.
 */
namespace LevelMaker;

/// <summary>The pieces of a scene document: objects with their transform, layer, components and children.</summary>
public static class SceneNodes
{
    /// <summary>
    /// Only null leaves a key out: layer 0 or active false is still written.
    /// </summary>
    public static JsonTree Object(string name, int? layer = null, Num[]? position = null, Num[]? rotation = null,
        IReadOnlyList<JsonTree>? components = null, IReadOnlyList<JsonTree>? children = null, bool? active = null)
    {
        var node = new JsonTree().Add("name", name);
        if (active is { } isActive)
            node.Add("active", isActive);
        if (layer is { } l)
            node.Add("layer", (Num)l);
        // One given part is enough for a transform, and the other part's key is then absent.
        if (position is not null || rotation is not null)
        {
            var transform = new JsonTree();
            if (position is not null)
                transform.Add("position", List(position));
            if (rotation is not null)
                transform.Add("rotation", List(rotation));
            node.Add("transform", transform);
        }
        // An empty list counts as none, so callers may pass a list they never filled.
        if (components is { Count: > 0 })
            node.Add("components", components.Cast<object>().ToList());
        if (children is { Count: > 0 })
            node.Add("children", children.Cast<object>().ToList());
        return node;
    }

    /// <summary>A component of <paramref name="type"/>; without <paramref name="fields"/> it keeps its defaults.</summary>
    public static JsonTree Component(string type, JsonTree? fields = null)
    {
        var component = new JsonTree().Add("type", type);
        return fields is null ? component : component.Add("fields", fields);
    }

    /// <summary>
    /// Unlike Box, this writes the size unrounded, so callers round computed sizes first.
    /// </summary>
    public static JsonTree BoxCollider(Num[] size, Num? friction = null, bool trigger = false)
    {
        var fields = new JsonTree().Add("Size", List(size));
        if (trigger)
            fields.Add("IsTrigger", true);
        if (friction is { } f)
            fields.Add("Friction", f);
        return Component("Platform.Physics.BoxCollider", fields);
    }

    /// <summary>A drawn box; its size is written to four decimals.</summary>
    public static JsonTree Box(Num[] size, string material, bool castShadows = true)
    {
        var fields = new JsonTree()
            .Add("Mesh", new JsonTree().Add("box", List(Rounded(size))))
            .Add("Material", material);
        if (!castShadows)
            fields.Add("CastShadows", false);
        return Component("Platform.Rendering.MeshRenderer", fields);
    }

    /// <summary>
    /// The path joins object names from the top one down, as in "Obstacles/Stack01/Crate01", so it
    /// must change with those names.
    /// </summary>
    public static JsonTree Reference(string path) => new JsonTree().Add("ref", path);

    public static Num[] Vec(Num x, Num y, Num z) => [x, y, z];

    /// <summary>
    /// Needs at least three entries and drops any beyond them.
    /// </summary>
    public static Num[] Rounded(Num[] v) => [v[0].Round(), v[1].Round(), v[2].Round()];

    public static List<object> List(Num[] values) => values.Select(v => (object)v).ToList();
}
