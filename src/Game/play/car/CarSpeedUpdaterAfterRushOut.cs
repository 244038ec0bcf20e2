/*
 * Copies the body's whole velocity each frame, so climbing, falling and sideways motion all count
 * towards the inherited speed.
 */
namespace Game.Car;

/// <summary>After the launch: the full speed.</summary>
public sealed class CarSpeedUpdaterAfterRushOut : CarSpeedUpdater
{
    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        velocity = Owner.Rigidbody.Velocity;
        speed = velocity.Length();
    }
}
