/*
 * Carries a finished hide from EntityComponent to event listeners: Create fills an instance taken
 * from the reference pool, and Clear empties it for reuse.
 */
namespace Platform.Framework;

/// <summary>An entity was hidden; its instance goes back to its group's pool.</summary>
public sealed class EntityHideCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>
    /// The manager frees this id before the notice is queued, so a new show may already be using it
    /// on delivery.
    /// </summary>
    public int EntityId { get; private set; }

    public string EntityAssetName { get; private set; } = "";

    public EntityGroup? EntityGroup { get; private set; }

    /// <summary>What the caller passed with the hide.</summary>
    public object? UserData { get; private set; }

    public static EntityHideCompleteEventArgs Create(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData)
    {
        var e = ReferencePool.Acquire<EntityHideCompleteEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroup = entityGroup;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Resets the group and user data too, so an idle pooled notice does not keep them alive.
    /// </summary>
    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = "";
        EntityGroup = null;
        UserData = null;
    }
}
