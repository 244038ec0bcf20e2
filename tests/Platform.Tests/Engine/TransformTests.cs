/*
 * Pins the conventions of Transform and MathX: axis directions, how a child's pose follows its
 * parent, and how rotations convert to and from Euler angles in degrees. Tests that need scene
 * objects boot a host first and create the objects in its world, while the pure MathX tests run
 * without one. Vectors are compared through Near and rotations by the angle between them, as
 * floating-point results seldom match exactly.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie closer than the tolerance. A NaN in the actual value makes the
    /// comparison false, so it fails the test and doesn't slip through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Pitching_up_about_x_turns_forward_down_as_in_a_left_handed_world()
    {
        using var host = EmptyHost.Boot();
        var t = new SceneObject("t").Transform;
        // Forward is +Z at rest. A positive quarter turn about X takes (0, 0, 1) to (0, -1, 0), so
        // positive pitch looks down.
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), t.Forward);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
        Near(new Vector3(0, 0, -1), t.Right);
    }

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        using var host = EmptyHost.Boot();
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The parent is moved only after the child is attached, so the child's world pose has to
        // follow later changes. Scale comes first, then rotation, then position: (0, 0, 1) becomes
        // (0, 0, 2), then (2, 0, 0), then (12, 0, 0).
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default()
    {
        using var host = EmptyHost.Boot();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(10, 20, 30);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(-4, 5, 6);
        child.EulerAngles = new Vector3(0, 45, 0);
        var rotation = child.Rotation;

        // Without the second argument the world pose is kept, so the local pose has to be
        // recomputed against the rotated parent. The child must also leave the world's root list.
        child.SetParent(parent);

        Near(new Vector3(-4, 5, 6), child.Position);
        Assert.True(MathX.Angle(rotation, child.Rotation) < 0.01f);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.SceneObject, host.World!.Roots);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 0)]
    [InlineData(300, 45, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.FromEulerDegrees(x, y, z);
        // Compares rotations and not the three numbers, since different triples can describe the
        // same rotation; a pitch of 300, for instance, equals -60.
        var back = MathX.FromEulerDegrees(MathX.ToEulerDegrees(q));
        Assert.True(MathX.Angle(q, back) < 0.05f, $"{MathX.ToEulerDegrees(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        // The direction isn't of unit length, so the expected forward is normalised to about
        // (0.707, 0, 0.707). It is horizontal, which is why up can stay exactly on +Y.
        var q = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Non_finite_values_are_refused_and_leave_the_transform_unchanged()
    {
        using var host = EmptyHost.Boot();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The refused vector has finite zeros beside the NaN, so a setter that stored some
        // components before checking would show up when the position is read again.
        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => t.LocalScale = new Vector3(0, float.PositiveInfinity, 0));
        Near(new Vector3(1, 2, 3), t.Position);
    }

    [Fact]
    public void Find_walks_a_path_of_names()
    {
        using var host = EmptyHost.Boot();
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        // Transform.Find starts below the transform it is called on, so the path leaves out
        // "Root"; SceneObject.Find starts at the world's roots and needs it. A missing last
        // segment gives null, not the nearest match.
        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        Assert.Same(b, SceneObject.Find("Root/A/B"));
        Assert.Null(root.Transform.Find("A/C"));
        Assert.Equal("Root/A/B", b.Path);
    }
}
