/*
 * Launches the lab run when the car's rigidbody enters a collider on the jump-area layer.
 * Attaching the component to a car registers the trigger callback on that car's rigidbody and
 * detaching removes it, so it reacts only in between.
 */
using Game;
using Game.Car;
using Game.Entity;
using Game.Utility;
using Platform.Physics;

namespace CarLab;

/// <summary>The lab's launch detector until the run-phase components exist: the car entering a jump-area trigger launches it.</summary>
public sealed class LabCarAccelerationRampRushOutDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly LabRun run;
    private readonly Action<Rigidbody, Collider> onTriggerEnter;

    public LabCarAccelerationRampRushOutDetector(LabRun run)
    {
        this.run = run;
        // Keeping the delegate in a field lets attach and detach pass the same instance without
        // making a new one each time.
        onTriggerEnter = OnTriggerEnter;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        RegisterOnTriggerEnterEvent(OwnerEntityType!.Rigidbody, onTriggerEnter);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnRegisterOnTriggerEnterEvent(OwnerEntityType!.Rigidbody, onTriggerEnter);
    }

    private void OnTriggerEnter(Rigidbody body, Collider other)
    {
        if (other.Layer != GameLayer.JumpArea)
            return;
        run.Launch();
    }
}
