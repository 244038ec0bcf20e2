using Game;
using Game.Car;
using Game.Entity;

namespace CarLab;

/// <summary>The lab's stop test until the level's scene anchors reach the car's own stop detector: the same judge, reported to the run.</summary>
public sealed class LabStopDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly LabRun run;
    private CarStopJudge? judge;

    public LabStopDetector(LabRun run)
    {
        this.run = run;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        judge = new CarStopJudge(OwnerTransform.Position);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var body = OwnerEntityType!.Rigidbody;
        if (!judge!.Judge(body.Velocity.Length(), body.AngularVelocity.Length(), OwnerTransform.Position, realElapseSeconds))
            return;
        RemoveSelf();
        run.OnStopped();
    }
}
