using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The entity component's hook for making and releasing entity objects. This default one makes a copy of
/// the template document, puts it under its group's object and gives it a <see cref="FrameworkEntity"/>;
/// a game derives from it to make its own entity objects.
/// </summary>
public class EntityHelper
{
    /// <summary>Makes an instance of a loaded template: a copy of the document's tree.</summary>
    public virtual object InstantiateEntity(object entityAsset)
    {
        if (entityAsset is not SceneDocument template)
            throw new FrameworkException($"Entity asset '{entityAsset}' is not a template document.");
        return AssetStore.Of(World.Require()).Instantiate(template);
    }

    /// <summary>Makes the entity object of an instance in <paramref name="entityGroup"/>; null when it cannot.</summary>
    public virtual FrameworkEntity? CreateEntity(object entityInstance, EntityGroup entityGroup, object? userData)
    {
        if (entityInstance is not SceneObject instance)
            return null;
        instance.Transform.SetParent(entityGroup.Helper.Transform);
        return instance.GetComponent<FrameworkEntity>() ?? instance.AddComponent<FrameworkEntity>();
    }

    /// <summary>Releases an instance that its pool no longer keeps: its object is destroyed.</summary>
    public virtual void ReleaseEntity(object entityAsset, object? entityInstance)
    {
        if (entityInstance is EngineObject engineObject)
            EngineObject.Destroy(engineObject);
    }
}
