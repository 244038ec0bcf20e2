using Game.Entity;
using Game.GameEvent;
using Game.Utility;

namespace Game.Car;

/// <summary>
/// Decides that the car has come to rest and fires the stop event that ends the run, with the level's own
/// finish-area test of the moment; removes itself when it does.
/// </summary>
public sealed class CarStopDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarStopDetector()
    {
    }

    private CarStopJudge judge;
    private bool stopped;

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        // The attach position becomes the judge's first reference, so its first shake sample
        // measures movement from here.
        judge = new CarStopJudge(OwnerTransform.Position);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (stopped)
            return;
        var body = Owner.Rigidbody;
        if (judge.Judge(body.Velocity.Length(), body.AngularVelocity.Length(), OwnerTransform.Position, realElapseSeconds))
            OnCarStopped();
    }

    private void OnCarStopped()
    {
        stopped = true;
        RemoveSelf();
        var distance = GetEntityComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)
            ?? throw new InvalidOperationException("the stop detector needs the car's distance tracker");
        var inFinishArea = GameUtility.JudgeCarInFinishArea();
        Framework.EventComponent.Fire(this, OnCarStopOnGroundEventArgs.Create(
            distance.VirtualDistanceFromJumpPoint, distance.DistanceProgress, inFinishArea));
    }
}
