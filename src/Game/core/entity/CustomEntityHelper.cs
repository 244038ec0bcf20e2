using Platform.Engine;
using Platform.Framework;

namespace Game.Entity;

/// <summary>The game's entity-creation hook: an instance goes under its group's object and gets a <see cref="GameEntity"/>.</summary>
public sealed class CustomEntityHelper : EntityHelper
{
    public override FrameworkEntity? CreateEntity(object entityInstance, EntityGroup entityGroup, object? userData)
    {
        if (entityInstance is not SceneObject instance)
            return null;
        instance.Transform.SetParent(entityGroup.Helper.Transform);
        return instance.GetComponent<GameEntity>() ?? instance.AddComponent<GameEntity>();
    }
}
