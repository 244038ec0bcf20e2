/*
 * Turns the JSON of a scene or template into a SceneDocument, a tree of ObjectNode and
 * ComponentNode values, without creating any scene object. Parse first loads the listed
 * assemblies, then walks the objects, because component types are looked up in ContentTypeRegistry
 * during that walk. ParseObjects and ParseObject call each other for nested children, and
 * ParseList gives objects and components the same array handling. One ContentReader goes through
 * all the methods; it makes the errors, and its Guard wraps each piece of work that may fail on
 * its own. JSON paths are extended on the way down, so an error can name its exact place.
 * Component fields stay as raw JSON, which TreeBuilder reads for each copy.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// Reads the structure of a scene or template document:
/// {"assemblies": ["Game"], "objects": [{"name", "active", "layer", "transform": {"position", "rotation",
/// "scale"}, "components": [{"type", "enabled", "fields"}], "children": [...]}]}. Component types are
/// resolved here; fields are set when a copy is built.
/// </summary>
internal static class SceneDocumentParser
{
    public static SceneDocument Parse(AssetStore store, string assetPath, string displayPath, JsonElement root, List<ContentProblem>? problems)
    {
        var isTemplate = assetPath.EndsWith(SceneDocument.TemplateExtension, StringComparison.Ordinal);
        // The null is the DocumentScope: no objects exist yet for references to resolve to.
        // TreeBuilder passes a real scope when it builds a copy.
        var reader = new ContentReader(displayPath, store, null, problems);
        var assemblies = new List<string>();
        var roots = new List<ObjectNode>();
        // The result is not needed here, but the call has to come before TryGetProperty, which
        // throws InvalidOperationException on anything but a JSON object.
        ContentJson.Members(reader, root, JsonPaths.Root, isTemplate ? "a template document" : "a scene document");
        // Taken out of member order on purpose: a document may write "objects" before
        // "assemblies", and its component types must still resolve.
        if (root.TryGetProperty("assemblies", out var names))
            reader.Guard(() => LoadAssemblies(reader, names, JsonPaths.Member(JsonPaths.Root, "assemblies"), assemblies));
        var sawObjects = false;
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals("assemblies"))
                continue;
            var path = JsonPaths.Member(JsonPaths.Root, member.Name);
            if (!member.NameEquals("objects"))
            {
                reader.Report(reader.Error(path, $"unknown member '{MessageText.Shorten(member.Name)}' of a document (\"assemblies\" and \"objects\" only)"));
                continue;
            }
            // Set before the parse, so that an "objects" member with a fault in it is not also
            // reported as missing.
            sawObjects = true;
            reader.Guard(() => ParseObjects(reader, member.Value, path, roots));
        }
        // The template count is taken from the JSON array, not from roots, so an object that
        // failed to parse still counts. An empty array or one of two objects is an error for a
        // template, while a scene may hold any number. The array test keeps GetArrayLength from
        // throwing on another kind of value, which ParseList already rejects.
        if (!sawObjects)
            reader.Report(reader.Error(JsonPaths.Root, "the document has no \"objects\""));
        else if (isTemplate && root.GetProperty("objects") is { ValueKind: JsonValueKind.Array } list && list.GetArrayLength() != 1)
            reader.Report(reader.Error(JsonPaths.Member(JsonPaths.Root, "objects"), $"a template has exactly one root object, this one has {list.GetArrayLength()}"));
        return new SceneDocument(store, assetPath, displayPath, isTemplate, assemblies, roots);
    }

    private static void LoadAssemblies(ContentReader reader, JsonElement names, string path, List<string> loaded)
    {
        if (names.ValueKind != JsonValueKind.Array)
            throw reader.Expected(names, path, "an array of assembly names");
        var i = 0;
        foreach (var item in names.EnumerateArray())
        {
            var itemPath = JsonPaths.Index(path, i++);
            reader.Guard(() =>
            {
                if (item.ValueKind != JsonValueKind.String)
                    throw reader.Expected(item, itemPath, "an assembly name");
                var name = item.GetString()!;
                try
                {
                    ContentTypeRegistry.LoadAssembly(name);
                }
                catch (ArgumentException exception)
                {
                    // ArgumentException adds " (Parameter 'x')" to its message when it has a
                    // parameter name. Only the text before that is kept, as the parameter means
                    // nothing to the document's author.
                    throw reader.Error(itemPath, exception.Message.Split(" (Parameter", 2)[0]);
                }
                // Reached only after the load succeeded, so the list never names an assembly that
                // failed.
                loaded.Add(name);
            });
        }
    }

    private static void ParseObjects(ContentReader reader, JsonElement list, string path, List<ObjectNode> into)
        => ParseList(reader, list, path, "an array of scene objects", ParseObject, into);

    /// <summary>
    /// Each item has its own Guard and is added only when parseItem returns, so a faulty item is
    /// left out of the list. The index still advances: if item 0 fails, the next one keeps the path
    /// "[1]", matching the file.
    /// </summary>
    private static void ParseList<T>(ContentReader reader, JsonElement list, string path, string what,
        Func<ContentReader, JsonElement, string, T> parseItem, List<T> into)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw reader.Expected(list, path, what);
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemPath = JsonPaths.Index(path, i++);
            reader.Guard(() => into.Add(parseItem(reader, item, itemPath)));
        }
    }

    /// <summary>
    /// Members are guarded one by one and written straight to the node, so a member that is absent
    /// or faulty keeps the default from ObjectNode, such as active true and layer 0.
    /// </summary>
    private static ObjectNode ParseObject(ContentReader reader, JsonElement value, string path)
    {
        var node = new ObjectNode(path);
        var named = false;
        foreach (var member in ContentJson.Members(reader, value, path, "a scene object"))
        {
            var memberPath = JsonPaths.Member(path, member.Name);
            var v = member.Value;
            reader.Guard(() =>
            {
                switch (member.Name)
                {
                    case "name":
                        node.Name = ReadName(reader, v, memberPath);
                        named = true;
                        break;
                    case "active":
                        node.Active = reader.Read<bool>(v, memberPath);
                        break;
                    case "layer":
                        var layer = reader.Read<int>(v, memberPath);
                        // Both ends are allowed: 31 is stored, while 32 or -1 throws before the
                        // assignment.
                        node.Layer = layer is >= 0 and <= 31 ? layer : throw reader.Error(memberPath, $"layer {layer} is not in 0 to 31");
                        break;
                    case "transform":
                        ReadTransform(reader, v, memberPath, node);
                        break;
                    case "components":
                        ParseComponents(reader, v, memberPath, node.Components);
                        break;
                    case "children":
                        ParseObjects(reader, v, memberPath, node.Children);
                        break;
                    default:
                        throw reader.Error(memberPath, $"unknown member '{MessageText.Shorten(member.Name)}' of a scene object (name, active, layer, transform, components, children)");
                }
            });
        }
        if (!named)
            reader.Report(reader.Error(path, "a scene object needs a \"name\""));
        return node;
    }

    private static string ReadName(ContentReader reader, JsonElement value, string path)
    {
        var name = reader.Read<string?>(value, path);
        if (string.IsNullOrEmpty(name))
            throw reader.Error(path, "an object's name must not be empty");
        // TreeBuilder joins names with '/' to register each object in its scope, so an object
        // called "a/b" would look the same as a child "b" of "a".
        if (name.Contains('/'))
            throw reader.Error(path, $"an object's name must not contain '/' (references use it): '{MessageText.Shorten(name)}'");
        return name;
    }

    private static void ReadTransform(ContentReader reader, JsonElement value, string path, ObjectNode node)
    {
        foreach (var member in ContentJson.Members(reader, value, path, "a transform"))
        {
            var memberPath = JsonPaths.Member(path, member.Name);
            var v = member.Value;
            reader.Guard(() =>
            {
                switch (member.Name)
                {
                    case "position":
                        node.Position = GeometryRange.Within(reader, memberPath, reader.Read<Vector3>(v, memberPath), GeometryRange.LargestLength, " m");
                        break;
                    case "rotation":
                        // Scales the quaternion to unit length, so (0, 0, 0, 2) is stored as (0,
                        // 0, 0, 1).
                        node.Rotation = Quaternion.Normalize(reader.Read<Quaternion>(v, memberPath));
                        break;
                    case "scale":
                        node.Scale = GeometryRange.Within(reader, memberPath, reader.Read<Vector3>(v, memberPath), GeometryRange.LargestScale, "");
                        break;
                    default:
                        throw reader.Error(memberPath, $"unknown member '{MessageText.Shorten(member.Name)}' of a transform (position, rotation, scale)");
                }
            });
        }
    }

    private static void ParseComponents(ContentReader reader, JsonElement list, string path, List<ComponentNode> into)
        => ParseList(reader, list, path, "an array of components", ParseComponent, into);

    /// <summary>
    /// Unlike ParseObject, this has no Guard for each member: the first fault ends the whole
    /// component, and the Guard in ParseList is the one around it.
    /// </summary>
    private static ComponentNode ParseComponent(ContentReader reader, JsonElement value, string path)
    {
        ContentJson.Members(reader, value, path, "a component");
        // Read ahead of the other members, wherever it stands in the JSON, because the checks on
        // "enabled" and "fields" need the resolved type.
        if (!value.TryGetProperty("type", out var typeName))
            throw reader.Error(path, "a component needs a \"type\"");
        var typePath = JsonPaths.Member(path, "type");
        if (typeName.ValueKind != JsonValueKind.String)
            throw reader.Expected(typeName, typePath, "a component type name");
        if (!ContentTypeRegistry.TryResolveComponent(typeName.GetString()!, out var type, out var error))
            throw reader.Error(typePath, error);
        var node = new ComponentNode(path, type);
        foreach (var member in value.EnumerateObject())
        {
            var memberPath = JsonPaths.Member(path, member.Name);
            switch (member.Name)
            {
                // Already handled above; the empty case keeps it from being rejected as unknown.
                case "type":
                    break;
                case "enabled":
                    node.Enabled = reader.Read<bool>(member.Value, memberPath);
                    // Only false is refused on a component that is not a Behaviour; an explicit
                    // true passes for any type. TreeBuilder applies the flag to behaviours only.
                    if (!node.Enabled && !typeof(Behaviour).IsAssignableFrom(type))
                        throw reader.Error(memberPath, $"{ContentReader.Name(type)} is not a behaviour and cannot be disabled");
                    break;
                case "fields":
                    if (member.Value.ValueKind != JsonValueKind.Object)
                        throw reader.Expected(member.Value, memberPath, $"the fields of {ContentReader.Name(type)} (a JSON object)");
                    // Only the kind is checked here. Unknown or badly typed fields come to light
                    // when TreeBuilder calls Populate, and the JSON behind this element must still
                    // be readable then.
                    node.Fields = member.Value;
                    break;
                default:
                    throw reader.Error(memberPath, $"unknown member '{MessageText.Shorten(member.Name)}' of a component (type, enabled, fields)");
            }
        }
        return node;
    }
}
