using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class MathXTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]      // the same direction: no turn
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]      // a quarter turn
    [InlineData(0f, 2f, 0f, 0f, 0.5f, 3f)]    // lengths other than one
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]     // opposite, perpendicular to x: the axis falls back to y's cross
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]     // opposite
    [InlineData(0.3f, -0.2f, 0.9f, -0.3f, 0.2f, -0.9f)]
    public void From_to_rotation_turns_the_first_direction_onto_the_second_by_a_unit_rotation(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        var rotation = MathX.FromToRotation(from, to);

        Assert.Equal(1f, rotation.Length(), 5);
        var turned = Vector3.Transform(Vector3.Normalize(from), rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < 1e-4f, $"{from} turned to {turned}, not {to}");
    }

    [Fact]
    public void From_to_rotation_is_the_shortest_turn_leaving_the_axis_across_both_directions_alone()
    {
        var rotation = MathX.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

        // A quarter turn about x, the axis across both: x stays where it is.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation)) < 1e-5f);
        Assert.Equal(MathF.PI / 2f, 2f * MathF.Acos(Math.Clamp(rotation.W, -1f, 1f)), 4);
    }
}
