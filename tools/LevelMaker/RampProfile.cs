namespace LevelMaker;

/// <summary>
/// The start ramp's side profile in the (y, z) plane: a straight incline at <c>InclineAngle</c> that bends
/// along a circular arc into the lip at <c>(LipHeight, LipZ)</c>, where the surface points <c>LipAngle</c>
/// (negative is nose up). Angles are pitch in the scene's sense: positive tips the nose down.
/// </summary>
public sealed class RampProfile
{
    public RampProfile(double inclineAngleDegrees, double inclineLength, double radius, int segments,
        double lipAngleDegrees, double lipHeight, double lipZ)
    {
        if (segments < 1)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "the bend needs at least one segment");
        if (radius <= 0 || inclineLength <= 0)
            throw new ArgumentOutOfRangeException(nameof(radius), "the bend radius and the incline length must be positive");
        Segments = segments;
        InclineAngle = Radians(inclineAngleDegrees);
        LipAngle = Radians(lipAngleDegrees);
        // Centre of the bend: above the lip, along the surface normal there.
        var centreY = lipHeight + radius * Math.Cos(LipAngle);
        var centreZ = lipZ + radius * Math.Sin(LipAngle);
        Bend = new (double Y, double Z)[segments + 1];
        for (var k = 0; k <= segments; k++)
        {
            var angle = AngleAt(k);
            Bend[k] = (centreY - radius * Math.Cos(angle), centreZ - radius * Math.Sin(angle));
        }
        // The incline rises back from the bend's first point to the deck.
        var forwardY = -Math.Sin(InclineAngle);
        var forwardZ = Math.Cos(InclineAngle);
        InclineTop = (Bend[0].Y - forwardY * inclineLength, Bend[0].Z - forwardZ * inclineLength);
    }

    /// <summary>Incline pitch, radians.</summary>
    public double InclineAngle { get; }

    /// <summary>Pitch of the surface at the lip, radians.</summary>
    public double LipAngle { get; }

    public int Segments { get; }

    /// <summary>Top of the incline, where the deck ends (y, z), metres.</summary>
    public (double Y, double Z) InclineTop { get; }

    /// <summary>Surface points of the bend from the incline's foot to the lip (y, z), metres.</summary>
    public (double Y, double Z)[] Bend { get; }

    /// <summary>The deck's edge, then the bend's points: where the ramp's supports stand.</summary>
    public IEnumerable<(double Y, double Z)> Outline() => Bend.Prepend(InclineTop);

    /// <summary>Pitch of the surface at bend point <paramref name="k"/>, radians.</summary>
    public double AngleAt(int k) => InclineAngle + (LipAngle - InclineAngle) * k / Segments;

    public static double Radians(double degrees) => degrees * (Math.PI / 180.0);

    public static double Degrees(double radians) => radians * (180.0 / Math.PI);

    /// <summary>
    /// Distance between two points of the plane, correctly rounded: the squares' rounding errors are
    /// carried (fused multiply-add) and the root corrected once, so the result does not depend on the order of the points.
    /// </summary>
    public static double Distance((double Y, double Z) a, (double Y, double Z) b)
    {
        double x = Math.Abs(b.Y - a.Y), y = Math.Abs(b.Z - a.Z);
        if (x < y)
            (x, y) = (y, x);
        if (x == 0)
            return 0;
        var xx = x * x;
        var xxError = Math.FusedMultiplyAdd(x, x, -xx);
        var yy = y * y;
        var yyError = Math.FusedMultiplyAdd(y, y, -yy);
        var sum = xx + yy;
        var sumError = yy - (sum - xx);
        var low = xxError + yyError + sumError;
        var root = Math.Sqrt(sum);
        var residual = Math.FusedMultiplyAdd(-root, root, sum) + low;
        return root + residual / (2 * root);
    }
}
