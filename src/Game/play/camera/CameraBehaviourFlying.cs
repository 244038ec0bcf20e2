using Game.GameEvent;

namespace Game.GameCamera;

/// <summary>In the air: the flight sequence, which runs on the switcher's clock and goes on after an early landing; the landing hands over to the ground.</summary>
public sealed class CameraBehaviourFlying : CameraBehaviourBase
{
    // Made with this behaviour, when the level loads, so the hand-over allocates nothing.
    private readonly CameraBehaviourLandOnGround next = new();

    protected override int HandOverEventId => OnCarLandOnGroudEventArgs.UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var camera = Owner;
        camera.SwitchToSequenceVirtualCameraGroup(camera.AfterJumpOutSequenceCameraGroup);
    }

    protected override CameraBehaviourBase NextBehaviour() => next;
}
