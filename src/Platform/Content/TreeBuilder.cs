using System.Reflection;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// Makes the objects of a parsed document, detached from any world: first every object and component in
/// document order (so creation order is document order), then every component's fields, so references may
/// point forward; then the components that check their document (<see cref="IContentChecked"/>) do so, and
/// last those that ready themselves for their values (<see cref="IContentLoaded"/>).
/// A fault destroys everything made so far before it is thrown; no callback has run yet.
/// </summary>
internal static class TreeBuilder
{
    public static List<SceneObject> Build(SceneDocument document, List<ContentProblem>? problems)
    {
        var scope = new DocumentScope();
        var reader = new ContentReader(document.DisplayPath, document.Store, scope, problems);
        var roots = new List<SceneObject>(document.Roots.Count);
        var made = new List<(ComponentNode Node, Component Component)>();
        try
        {
            foreach (var node in document.Roots)
                Create(reader, node, null, null, scope, roots, made);
            foreach (var (node, component) in made)
            {
                if (node.Fields is { } fields)
                    reader.Guard(() => reader.Populate(component, fields, JsonPaths.Member(node.JsonPath, "fields")));
            }
            var check = new ContentCheck(reader, roots, made);
            foreach (var (node, component) in made)
            {
                if (component is IContentChecked checkedComponent)
                    Check(reader, check, node.JsonPath, component, checkedComponent);
            }
            // A check of the whole tree makes nothing that will run.
            if (!reader.IsCollecting)
            {
                foreach (var (_, component) in made)
                    (component as IContentLoaded)?.OnContentLoaded();
            }
            return roots;
        }
        catch
        {
            Discard(roots);
            throw;
        }
    }

    /// <summary>Brings built roots into <paramref name="scene"/>: all of them join first, then wake and enable run in document order, parent first.</summary>
    public static void AttachAll(World world, Scene scene, List<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            root.JoinWorld(world, scene);
            world.AddRoot(root);
        }
        foreach (var root in roots)
            root.RefreshTree();
    }

    /// <summary>Destroys a detached tree that will never join a world.</summary>
    public static void Discard(List<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            try
            {
                EngineObject.DestroyImmediate(root);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"discarding the unfinished object {root.Name}");
            }
        }
    }

    // One check serves every component in turn; only while validating does a fault need catching (and a closure).
    private static void Check(ContentReader reader, ContentCheck check, string componentPath, Component component, IContentChecked checkedComponent)
    {
        check.Begin(componentPath, component);
        if (reader.IsCollecting)
            reader.Guard(() => checkedComponent.CheckContent(check));
        else
            checkedComponent.CheckContent(check);
    }

    private static void Create(ContentReader reader, ObjectNode node, Transform? parent, string? parentPath, DocumentScope scope,
        List<SceneObject> roots, List<(ComponentNode, Component)> made)
    {
        var obj = SceneObject.CreateDetached(node.Name);
        if (parent is null)
            roots.Add(obj);
        else
            obj.Transform.SetParent(parent, false);
        obj.Layer = node.Layer;
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        if (!node.Active)
            obj.SetActive(false);
        var path = parentPath is null ? node.Name : parentPath + "/" + node.Name;
        scope.Add(path, obj);
        foreach (var componentNode in node.Components)
            reader.Guard(() => made.Add((componentNode, AddComponent(reader, obj, componentNode))));
        foreach (var child in node.Children)
            Create(reader, child, obj.Transform, path, scope, roots, made);
    }

    private static Component AddComponent(ContentReader reader, SceneObject obj, ComponentNode node)
    {
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(node.Type)!;
        }
        catch (TargetInvocationException exception)
        {
            throw reader.Error(node.JsonPath, $"making a {ContentReader.Name(node.Type)} failed: {exception.InnerException?.Message ?? exception.Message}");
        }
        obj.AddComponent(component);
        if (!node.Enabled && component is Behaviour behaviour)
            behaviour.Enabled = false;
        return component;
    }
}
