namespace Game.Car;

/// <summary>Distance along the level (world z) from the jump point, and its share of the way to the finish area.</summary>
public static class CarDistanceMath
{
    /// <summary>How far <paramref name="carZ"/> lies past the jump point's centre, never below 0.</summary>
    public static float DistanceFromJumpPoint(float carZ, float jumpCenterZ) => MathF.Max(0f, carZ - jumpCenterZ);

    /// <summary>From the jump point's centre to the finish area's near edge along z.</summary>
    public static float PassLevelDistance(float endAreaCenterZ, float endAreaSizeZ, float jumpCenterZ)
        => endAreaCenterZ - endAreaSizeZ / 2f - jumpCenterZ;

    /// <summary>distance / pass distance, unclamped above; 0 when the pass distance is not positive.</summary>
    public static float Progress(float distance, float passDistance)
        => passDistance > 0f ? distance / passDistance : 0f;
}
