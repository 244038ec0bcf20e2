namespace Platform.Framework;

/// <summary>
/// What the entity component hands its entity manager with a show: the logic type to bind (none is allowed
/// where the entity object finds its own logic) and the caller's user data. A pooled record; the component
/// releases it once the show has succeeded or failed.
/// </summary>
public sealed class EntityShowInfo : IReference
{
    /// <summary>The logic type the entity is shown with, or null.</summary>
    public Type? EntityLogicType { get; private set; }

    /// <summary>What the caller passed with the show.</summary>
    public object? UserData { get; private set; }

    public static EntityShowInfo Create(Type? entityLogicType, object? userData)
    {
        var info = ReferencePool.Acquire<EntityShowInfo>();
        info.EntityLogicType = entityLogicType;
        info.UserData = userData;
        return info;
    }

    public void Clear()
    {
        EntityLogicType = null;
        UserData = null;
    }
}
