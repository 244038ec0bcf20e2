namespace Game.Car;

/// <summary>
/// Where the crash zone begins counts twice, with two comparisons: a body hit counts only strictly beyond the
/// start point's z, while the frame's landing test runs from that z on. Positions are world z, metres.
/// </summary>
public static class CarCrashZone
{
    /// <summary>Whether a body hit of a car at <paramref name="carZ"/> counts: strictly beyond <paramref name="startZ"/>.</summary>
    public static bool CountsBodyHit(float carZ, float startZ) => carZ > startZ;

    /// <summary>Whether the frame's landing test runs for a car at <paramref name="carZ"/>: at <paramref name="startZ"/> or beyond.</summary>
    public static bool TestsLanding(float carZ, float startZ) => !(carZ < startZ);
}
