using Platform.Content;
using Platform.Engine;
using Platform.Framework;

namespace Game.Entity;

/// <summary>
/// The entity object of the game's entities. Templates carry their <see cref="GameEntityLogic"/> on their
/// root object, so no logic type comes with a show: the first show of an instance finds the logic there and
/// initialises it with the show's user data; later shows of the pooled instance reuse it without a new init.
/// A template without one fails its first show, naming the file and its root object.
/// </summary>
public sealed class GameEntity : FrameworkEntity
{
    private GameEntityLogic? entityLogic;

    /// <summary>The logic found at the first show; null before it.</summary>
    public GameEntityLogic? EntityLogic => entityLogic;

    public override void OnInit(int entityId, string entityAssetName, EntityGroup entityGroup, bool isNewInstance, object? userData)
    {
        Id = entityId;
        EntityAssetName = entityAssetName;
        if (isNewInstance)
            EntityGroup = entityGroup;
        else if (EntityGroup != entityGroup)
            return;
        var showInfo = (EntityShowInfo)userData!;
        if (!isNewInstance)
            return;
        entityLogic = SceneObject.GetComponent<GameEntityLogic>()
            ?? throw new ContentException(ContentPaths.ToDisplay(ContentPaths.ToRelative(entityAssetName)), "$.objects[0]", $"the entity's root object has no {nameof(GameEntityLogic)}");
        Logic = entityLogic;
        try
        {
            InitLogic(entityLogic, showInfo.UserData);
        }
        catch (Exception exception)
        {
            // The show goes on without the failed init; the fault is logged rather than lost.
            Log.Exception(exception, $"init of entity {entityAssetName}");
        }
    }

    public override void OnRecycle()
    {
        if (entityLogic is not null)
        {
            try
            {
                RecycleLogic(entityLogic);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"recycle of entity {EntityAssetName}");
            }
        }
        Id = 0;
    }
}
