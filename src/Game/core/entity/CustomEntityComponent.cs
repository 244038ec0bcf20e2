using Platform.Framework;

namespace Game.Entity;

/// <summary>
/// The framework's entity component as the game uses it: a show needs no logic type (the template carries
/// its logic), entity objects are made by <see cref="CustomEntityHelper"/>, and the shown notice is delivered
/// at once, so an awaiting flow resumes while the entity is being handled. Failures still go out queued.
/// </summary>
public sealed class CustomEntityComponent : EntityComponent
{
    public CustomEntityComponent()
    {
        entityHelperTypeName = typeof(CustomEntityHelper).FullName!;
    }

    public override void ShowEntity(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
        => ShowEntityWithInfo(entityId, entityAssetName, entityGroupName, priority, EntityShowInfo.Create(entityLogicType, userData));

    protected override void OnShowEntitySuccess(object? sender, EntityManager.ShowSuccessArgs e)
        => Notify(MakeShowSuccessNotice(e), immediately: true);

    protected override void OnShowEntityFailure(object? sender, EntityManager.ShowFailureArgs e)
        => NotifyShowFailure(e, immediately: false);
}
