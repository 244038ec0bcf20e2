namespace Platform.Framework;

/// <summary>An entity could not be shown; nothing of it is in the world.</summary>
public sealed class EntityShowFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    public int EntityId { get; private set; }

    /// <summary>The logic type the show asked for, or null.</summary>
    public Type? EntityLogicType { get; private set; }

    /// <summary>The template's asset path, as the show was asked for.</summary>
    public string EntityAssetName { get; private set; } = "";

    public string EntityGroupName { get; private set; } = "";

    /// <summary>Why the show failed; names the template's asset path.</summary>
    public string ErrorMessage { get; private set; } = "";

    /// <summary>What the caller passed with the show.</summary>
    public object? UserData { get; private set; }

    public static EntityShowFailureEventArgs Create(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<EntityShowFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityLogicType = entityLogicType;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = "";
        EntityGroupName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
