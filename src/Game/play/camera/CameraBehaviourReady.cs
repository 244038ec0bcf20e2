using Game.GameEvent;

namespace Game.GameCamera;

/// <summary>Before the run: the skewing shot first (its blend applies first), then the straight-behind shot; the run's start hands over to the ramp.</summary>
public sealed class CameraBehaviourReady : CameraBehaviourBase
{
    // Made with this behaviour, when the level loads, so the hand-over allocates nothing.
    private readonly CameraBehaviourAccelerationRamp next = new();

    protected override int HandOverEventId => OnGameStartedEventArgs.UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var camera = Owner;
        camera.SwitchToVirtualCamera(CameraType.ReadySkewingBack);
        camera.SwitchToVirtualCamera(CameraType.ReadyDirectlyBack);
    }

    protected override CameraBehaviourBase NextBehaviour() => next;
}
