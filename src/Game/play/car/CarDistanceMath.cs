namespace Game.Car;

/// <summary>Distance along the level (world z) from the jump point, and its share of the way to the finish area.</summary>
public static class CarDistanceMath
{
    /// <summary>How far <paramref name="carZ"/> lies past the jump point's centre, never below 0.</summary>
    public static float DistanceFromJumpPoint(float carZ, float jumpCenterZ) => MathF.Max(0f, carZ - jumpCenterZ);

    /// <summary>From the jump point's centre to the finish area's near edge along z.</summary>
    public static float PassLevelDistance(float endAreaCenterZ, float endAreaSizeZ, float jumpCenterZ)
        => endAreaCenterZ - endAreaSizeZ / 2f - jumpCenterZ;

    /// <summary>
    /// distance / pass distance, unclamped; 0 for a pass distance of 0 (a finish edge level with the jump
    /// point), where the share would not be finite. A finish edge behind the jump point gives a negative share.
    /// </summary>
    public static float Progress(float distance, float passDistance)
        => passDistance != 0f ? distance / passDistance : 0f;
}
