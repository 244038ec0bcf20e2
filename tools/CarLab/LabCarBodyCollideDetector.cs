/*
 * Passes the car body's collision enters on as an inner event of the car entity, but only while
 * the car's z lies beyond the run's detection start. Attaching registers the callback on the
 * owner's rigidbody and detaching removes it, so hits are heard just between the two calls.
 */
using Game;
using Game.Car;
using Game.Entity;
using Game.GameEvent;
using Platform.Physics;

namespace CarLab;

/// <summary>The lab's body-hit detector until the run-phase components exist: hits past the crash-zone start go to the car's inner event.</summary>
public sealed class LabCarBodyCollideDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly LabRun run;
    private readonly Action<Rigidbody, Collision> onCollisionEnter;

    public LabCarBodyCollideDetector(LabRun run)
    {
        this.run = run;
        onCollisionEnter = OnCollisionEnter;
    }

    public override int ID => UniqueId;

    public override int Priority => EntityComponentPriority.Detector;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        RegisterOnCollisionEnterEvent(OwnerEntityType!.Rigidbody, onCollisionEnter);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnRegisterOnCollisionEnterEvent(OwnerEntityType!.Rigidbody, onCollisionEnter);
    }

    private void OnCollisionEnter(Rigidbody body, Collision collision)
    {
        // A car exactly at the start is still ignored: with a start of 50, z 50 returns and z 50.1
        // fires. The negated test also turns away a NaN position.
        if (!(OwnerTransform.Position.Z > run.CollideDetectStartZ))
            return;
        FireInnerEvent(this, OnCarCollisionEnterEventArgs.Create(collision));
    }
}
