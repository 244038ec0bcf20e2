using System.Numerics;
using Platform.Engine;

namespace Platform.Content;

/// <summary>What an <see cref="IContentChecked"/> component is told about the document it was read from, and how it reports a fault there.</summary>
public sealed class ContentCheck
{
    private readonly ContentReader reader;
    private readonly string componentPath;
    private readonly IReadOnlyList<SceneObject> roots;

    internal ContentCheck(ContentReader reader, string componentPath, IReadOnlyList<SceneObject> roots)
    {
        this.reader = reader;
        this.componentPath = componentPath;
        this.roots = roots;
    }

    /// <summary>The document, as "Assets/Game/...".</summary>
    public string AssetPath => reader.AssetPath;

    /// <summary>A fault of the component as a whole.</summary>
    public ContentException Fault(string reason) => reader.Error(componentPath, reason);

    /// <summary>A fault of the component's field <paramref name="field"/>.</summary>
    public ContentException Fault(string field, string reason) => reader.Error(FieldPath(field), reason);

    /// <summary>A fault of item <paramref name="index"/> of the component's list field <paramref name="field"/>.</summary>
    public ContentException Fault(string field, int index, string reason) => reader.Error(JsonPaths.Index(FieldPath(field), index), reason);

    /// <summary>
    /// The length vector <paramref name="value"/> of field <paramref name="field"/> held to ±<see cref="GeometryRange.LargestLength"/>
    /// metres on each axis; a change is one warning line naming the file and the field.
    /// </summary>
    public Vector3 LengthsWithin(Vector3 value, string field)
    {
        var held = GeometryRange.Clamp(value, GeometryRange.LargestLength);
        if (held != value)
            reader.Mended(FieldPath(field), GeometryRange.Reason(value, held, GeometryRange.LargestLength, " m"));
        return held;
    }

    /// <summary>Whether an object of the document, active or not, carries a component of <paramref name="componentType"/>.</summary>
    public bool DocumentHas(Type componentType)
    {
        foreach (var root in roots)
            if (Holds(root, componentType))
                return true;
        return false;
    }

    private static bool Holds(SceneObject obj, Type componentType)
    {
        if (obj.GetComponent(componentType) is not null)
            return true;
        foreach (var child in obj.Transform.Children)
            if (Holds(child.SceneObject, componentType))
                return true;
        return false;
    }

    private string FieldPath(string field) => JsonPaths.Member(JsonPaths.Member(componentPath, "fields"), field);
}
