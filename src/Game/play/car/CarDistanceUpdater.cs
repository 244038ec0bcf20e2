using System.Numerics;
using Game.Entity;

namespace Game.Car;

/// <summary>How far the car has come past the jump point along world z, and how far that is towards the finish area.</summary>
public sealed class CarDistanceUpdater : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarDistanceUpdater()
    {
    }

    private float distanceFromJumpPoint;
    private Vector3 jumpColliderCenterPoint;
    private Vector3 endAreaCenterPoint;
    private Vector3 endAreaSize;
    private float distanceRatio;

    public override int ID => UniqueId;

    /// <summary>Metres past the jump point's centre, never below 0.</summary>
    public float DistanceFromJumpPoint => distanceFromJumpPoint;

    public float DistanceRatio => distanceRatio;

    public float VirtualDistanceFromJumpPoint => distanceFromJumpPoint * distanceRatio;

    /// <summary>Distance over the pass distance, unclamped; 0 when the finish edge is level with the jump point.</summary>
    public float DistanceProgress => CarDistanceMath.Progress(distanceFromJumpPoint, PassLevelDistance);

    public float PassLevelVirtualDistance => distanceRatio * PassLevelDistance;

    /// <summary>From the jump point's centre to the finish area's near edge along z.</summary>
    internal float PassLevelDistance => CarDistanceMath.PassLevelDistance(endAreaCenterPoint.Z, endAreaSize.Z, jumpColliderCenterPoint.Z);

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var jump = CarSceneAnchors.JumpPointCollider();
        var end = CarSceneAnchors.EndArea();
        jumpColliderCenterPoint = jump.Transform.TransformPoint(jump.Center);
        endAreaCenterPoint = end.Transform.TransformPoint(end.Center);
        endAreaSize = end.Size;
        distanceRatio = CarSceneRow.Current().DistanceRatio;
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        distanceFromJumpPoint = CarDistanceMath.DistanceFromJumpPoint(OwnerTransform.Position.Z, jumpColliderCenterPoint.Z);
    }
}
