/*
 * Checks the geometry a wheel uses to find the ground: how many rays to cast, where each points,
 * how their hits become one point and normal, and which point of the rim lies below a ground
 * point. The directions are tested both as plain angles and bit for bit against the library's
 * axis-angle rotation. The hits are built by hand, so no physics world is needed. AssertNear
 * allows a small distance in the averaging and rim tests.
 */
using System.Numerics;
using Game.Car.Wheels;

namespace Game.Tests.Play.Car.Wheels;

public class WheelGroundMathTests
{
    [Theory]
    [InlineData(25, 9)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(27, 9)]
    [InlineData(0, 0)]
    public void A_third_of_the_ray_buffer_rounded_up_is_cast(int raycastCount, int cast)
    {
        // 25 / 3 = 8.33 rounds up to 9, while 27 / 3 is exactly 9; an empty buffer casts nothing.
        Assert.Equal(cast, WheelGroundMath.CastCount(raycastCount));
    }

    [Fact]
    public void Nine_rays_step_forty_degrees_from_forward_and_a_quarter_turn_points_down()
    {
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        Assert.Equal(forward, WheelGroundMath.RayDirection(0, 9, forward, right));
        for (var i = 1; i < 9; i++)
        {
            var previous = WheelGroundMath.RayDirection(i - 1, 9, forward, right);
            var current = WheelGroundMath.RayDirection(i, 9, forward, right);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, so it is clamped first.
            var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(previous, current), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(40f, degrees, 3);
            Assert.Equal(0f, current.X, 5);
        }
        // Ray 1 of 4 is turned by 90 degrees about +X, from +Z to −Y; a turn the other way would
        // point up.
        var quarter = WheelGroundMath.RayDirection(1, 4, forward, right);
        Assert.Equal(0f, quarter.X, 5);
        Assert.Equal(-1f, quarter.Y, 5);
        Assert.Equal(0f, quarter.Z, 5);
    }

    // A wheel keeps each ray's half-angle sine and cosine and builds its turns from them: the directions must be
    // the axis-angle rotation's to the bit, or every run would drift from the one the figures were taken on.
    [Theory]
    [InlineData(9, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(9, 0.31f, -0.2f, 0.93f, 0.95f, 0.05f, -0.3f)]
    [InlineData(7, -0.7f, 0.1f, 0.7f, 0.6f, 0.3f, 0.6f)]
    [InlineData(100, 0.02f, 0.99f, -0.1f, 2f, 0.5f, 0.1f)]
    [InlineData(9, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    public void Kept_ray_turns_give_the_axis_angle_directions_to_the_bit(int castCount, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var forward = new Vector3(fx, fy, fz);
        var right = new Vector3(rx, ry, rz);
        var length = right.Length();
        // A zero right vector, as in the last data row, has no direction; the zero axis avoids
        // dividing by its length.
        var axis = length > 1e-12f ? right / length : Vector3.Zero;
        var kept = WheelGroundMath.RightAxis(right);
        for (var i = 0; i < castCount; i++)
        {
            // The order of the float operations in the angle matters: another order may round
            // differently and change the last bit.
            var expected = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(axis, i * 360f / castCount * (MathF.PI / 180f)));
            var turned = WheelGroundMath.TurnedForward(forward, kept, WheelGroundMath.RayTurn(i, castCount));
            Assert.Equal(Bits(expected), Bits(turned));
            Assert.Equal(Bits(expected), Bits(WheelGroundMath.RayDirection(i, castCount, forward, right)));
        }
    }

    /// <summary>
    /// Raw bits tell 0 from −0 and show a difference in the last place, which a tolerance would
    /// hide.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v)
        => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void Hits_are_weighted_by_how_early_they_lie_on_the_ray_and_invalid_ones_are_skipped()
    {
        // radius 0.5, so each ray is 1 long: weight = max(1 - distance, 0.1).
        var hits = new[]
        {
            new WheelRayHit(0.25f, new Vector3(0f, 0f, 0f), Vector3.UnitY),      // weight 0.75
            new WheelRayHit(0.95f, new Vector3(1f, 0f, 0f), Vector3.UnitX),      // weight 0.1 (floor)
            new WheelRayHit(0.30f, new Vector3(9f, 9f, 9f), -Vector3.UnitY),     // faces away in the first half: skipped
            new WheelRayHit(0.70f, new Vector3(0f, 0f, 2f), -Vector3.UnitY),     // faces away in the second half: weight 0.3
            new WheelRayHit(0f, new Vector3(5f, 5f, 5f), Vector3.UnitY),         // no hit (or started inside): skipped
            default,                                                             // unused buffer entry
        };

        var found = WheelGroundMath.AverageHits(hits, Vector3.UnitY, 0.5f, out var point, out var normal);

        Assert.True(found);
        var weights = 0.75f + 0.1f + 0.3f;
        // The weights add up to 1.15. Among the counted hits only the second has an X and only the
        // fourth a Z, so the point is (0.1 × 1 / 1.15, 0, 0.3 × 2 / 1.15), about (0.087, 0,
        // 0.522).
        AssertNear(new Vector3(0.1f / weights, 0f, 0.6f / weights), point);
        // The fourth hit's downward normal counts against the first's upward one, which leaves
        // 0.45 in Y before normalizing.
        AssertNear(Vector3.Normalize(new Vector3(0.1f, 0.75f - 0.3f, 0f)), normal);
    }

    [Fact]
    public void No_valid_hit_leaves_the_wheel_ungrounded_with_zero_point_and_normal()
    {
        // The second hit faces away at 0.2 of a ray 1 long, in the first half, so neither entry
        // counts.
        var hits = new[] { default(WheelRayHit), new WheelRayHit(0.2f, Vector3.One, -Vector3.UnitY) };

        var found = WheelGroundMath.AverageHits(hits, Vector3.UnitY, 0.5f, out var point, out var normal);

        Assert.False(found);
        Assert.Equal(Vector3.Zero, point);
        Assert.Equal(Vector3.Zero, normal);
    }

    [Theory]
    // ground point (y, z) relative to a wheel centred at (0, 0.5, 0) of radius 0.5; expected bottom point (y, z)
    [InlineData(0.2f, 0f, 0f, 0f)]        // straight below: the rim's lowest point
    [InlineData(0.1f, 0.3f, 0.1f, 0.3f)]  // 0.3 forward: rim height 0.4 below the centre
    [InlineData(0.3f, -0.4f, 0.2f, -0.4f)] // 0.4 back: rim height 0.3 below the centre
    public void The_bottom_point_lies_on_the_rim_below_the_ground_point(float groundY, float groundZ, float bottomY, float bottomZ)
    {
        // At z from the centre the rim lies √(0.5² − z²) below it: for z = 0.3 that is 0.4, so the
        // bottom point is at 0.5 − 0.4 = 0.1.
        var bottom = WheelGroundMath.FindProjectOnBottomPoint(new Vector3(0f, groundY, groundZ), new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, Vector3.UnitY, 0.5f);
        AssertNear(new Vector3(0f, bottomY, bottomZ), bottom);
    }

    [Fact]
    public void A_ground_point_rounded_past_the_rim_gives_a_finite_bottom_point_at_the_rim()
    {
        // With z just over the radius, 0.5² − z² is slightly negative and its plain square root
        // would be NaN.
        var bottom = WheelGroundMath.FindProjectOnBottomPoint(new Vector3(0f, 0.5f, 0.5000001f), new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, Vector3.UnitY, 0.5f);
        Assert.True(float.IsFinite(bottom.X) && float.IsFinite(bottom.Y) && float.IsFinite(bottom.Z));
        AssertNear(new Vector3(0f, 0.5f, 0.5f), bottom);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // A NaN distance fails here too, since no comparison with NaN is true.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
