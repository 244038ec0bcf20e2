using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Framework;

namespace Game.GameCamera;

/// <summary>
/// Base of the camera director's four behaviours. They share this class's id, so the camera holds one at a
/// time, and a behaviour that names a hand-over event replaces itself with its next one when that event
/// arrives. Every behaviour answers a skip the same way: straight to an orbiting stop shot, with the switcher
/// removed so nothing changes it again.
/// </summary>
public abstract class CameraBehaviourBase : SpecificEntityComponentBase<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onSkipLevel;
    private readonly EventHandler<GameEventArgs> onHandOver;

    static CameraBehaviourBase()
    {
    }

    protected CameraBehaviourBase()
    {
        onSkipLevel = OnSkipLevel;
        onHandOver = OnHandOver;
    }

    public sealed override int ID => UniqueId;

    /// <summary>The id of the game event on which this behaviour hands over to <see cref="NextBehaviour"/>; 0 for none.</summary>
    protected virtual int HandOverEventId => 0;

    /// <summary>The behaviour that takes over on the hand-over event.</summary>
    protected virtual CameraBehaviourBase? NextBehaviour() => null;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var events = Framework.EventComponent;
        events.Subscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
        if (HandOverEventId != 0)
            events.Subscribe(HandOverEventId, onHandOver);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        var events = Framework.EventComponent;
        events.TryUnSubscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
        if (HandOverEventId != 0)
            events.TryUnSubscribe(HandOverEventId, onHandOver);
    }

    /// <summary>Removes this behaviour and attaches <paramref name="next"/> in its place.</summary>
    protected void ReplaceWith(CameraBehaviourBase next)
    {
        var camera = Owner;
        RemoveSelf();
        camera.AddComponent(next);
    }

    private void OnHandOver(object? sender, GameEventArgs e)
    {
        if (e is not null && e.Id == HandOverEventId && NextBehaviour() is { } next)
            ReplaceWith(next);
    }

    private void OnSkipLevel(object? sender, GameEventArgs e)
    {
        if (e is not OnSkipLevelEventArgs || OwnerEntityType is not { } camera)
            return;
        // The behaviour this handler makes subscribes during the same delivery and is called for the same
        // skip; the switcher is gone by then, and a skip without one has been answered already.
        if (!camera.ContainComponent(GameCameraVirtualCameraSwitcher.UniqueId))
            return;
        ReplaceWith(new CameraBehaviourLandOnGround());
        if (camera.GetComponent<CameraBehaviourBase>(UniqueId) is CameraBehaviourLandOnGround land)
            land.SwitchToStopCamera();
        camera.RemoveComponent(GameCameraVirtualCameraSwitcher.UniqueId);
        Framework.EventComponent.TryUnSubscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
    }
}
