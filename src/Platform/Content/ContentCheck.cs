using System.Numerics;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// What an <see cref="IContentChecked"/> component is told about the document it was read from, and how it
/// reports a fault there. One check serves a document's components in turn: it speaks for the component
/// being checked only during its call.
/// </summary>
public sealed class ContentCheck
{
    private readonly ContentReader reader;
    private readonly IReadOnlyList<SceneObject> roots;
    private readonly IReadOnlyList<(ComponentNode Node, Component Component)> components;
    private string componentPath = "$";
    private Component? component;

    internal ContentCheck(ContentReader reader, IReadOnlyList<SceneObject> roots, IReadOnlyList<(ComponentNode Node, Component Component)> components)
    {
        this.reader = reader;
        this.roots = roots;
        this.components = components;
    }

    /// <summary>Turns the check to the component at <paramref name="path"/>.</summary>
    internal void Begin(string path, Component checkedComponent)
    {
        componentPath = path;
        component = checkedComponent;
    }

    private Component Checked => component ?? throw new InvalidOperationException("a content check speaks for a component only while it is checked");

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

    /// <summary>A fault at <paramref name="jsonPath"/> of the document.</summary>
    public ContentException FaultAt(string jsonPath, string reason) => reader.Error(jsonPath, reason);

    /// <summary>The JSON paths of the document's components that are <paramref name="componentType"/> (or derive from it), in document order.</summary>
    public List<string> PathsOf(Type componentType)
    {
        var paths = new List<string>();
        foreach (var (node, made) in components)
            if (componentType.IsInstanceOfType(made))
                paths.Add(node.JsonPath);
        return paths;
    }

    /// <summary>
    /// Throws, at this component, when an earlier component of the document is of its very type: for a
    /// component of which one is current at a time, a second one in a document would be refused as it wakes.
    /// </summary>
    public void RequireAlone(string why)
    {
        var type = Checked.GetType();
        foreach (var (node, made) in components)
        {
            if (made == component)
                return;
            if (made.GetType() == type)
                throw Fault($"a second {ContentReader.Name(type)} in the document (the first is at {node.JsonPath}): {why}");
        }
    }

    /// <summary>Throws, at this component, when an earlier component of its object is a <paramref name="kind"/> too.</summary>
    public void RequireAloneOnObject(Type kind, string why)
    {
        ArgumentNullException.ThrowIfNull(kind);
        foreach (var other in Checked.SceneObject.Components)
        {
            if (other == component)
                return;
            if (kind.IsInstanceOfType(other))
                throw Fault($"a second {ContentReader.Name(kind)} on its object, beside a {ContentReader.Name(other.GetType())}: {why}");
        }
    }

    /// <summary>Throws, at this component, when its object carries no <paramref name="companion"/>, which it works with.</summary>
    public void RequireOnObject(Type companion)
    {
        ArgumentNullException.ThrowIfNull(companion);
        if (Checked.SceneObject.GetComponent(companion) is null)
            throw Fault($"a {ContentReader.Name(Checked.GetType())} needs a {ContentReader.Name(companion)} on its object");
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
