namespace Platform.Framework;

/// <summary>An entity was shown: its object is made, initialised and visible.</summary>
public sealed class EntityShowSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The shown entity's object.</summary>
    public FrameworkEntity? Entity { get; private set; }

    /// <summary>The logic type the show asked for, or null.</summary>
    public Type? EntityLogicType { get; private set; }

    /// <summary>Real seconds from the request to the show.</summary>
    public float Duration { get; private set; }

    /// <summary>What the caller passed with the show.</summary>
    public object? UserData { get; private set; }

    public static EntityShowSuccessEventArgs Create(FrameworkEntity entity, Type? entityLogicType, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<EntityShowSuccessEventArgs>();
        e.Entity = entity;
        e.EntityLogicType = entityLogicType;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        Entity = null;
        EntityLogicType = null;
        Duration = 0f;
        UserData = null;
    }
}
