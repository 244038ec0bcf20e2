/*
 * Checks the shapes, colours and overloads of DebugExtension without a screen. The constructor
 * replaces its two static drawer delegates with recorders, so debug segments land in lines and
 * gizmo segments in gizmos, where the tests measure them. Dispose sets both delegates to null,
 * because static recorders would otherwise go on feeding the lists of a finished test.
 */
using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Core.Util;

public sealed class DebugExtensionTests : IDisposable
{
    private readonly List<(Vector3 From, Vector3 To, Color Color, float Duration, bool DepthTest)> lines = new();
    private readonly List<(Vector3 From, Vector3 To, Color Color)> gizmos = new();

    public DebugExtensionTests()
    {
        DebugExtension.DebugLineDrawer = (a, b, c, d, t) => lines.Add((a, b, c, d, t));
        DebugExtension.GizmoLineDrawer = (a, b, c) => gizmos.Add((a, b, c));
    }

    public void Dispose()
    {
        DebugExtension.DebugLineDrawer = null;
        DebugExtension.GizmoLineDrawer = null;
    }

    [Fact]
    public void A_point_is_three_segments_of_its_scale_centred_on_it_along_the_axes()
    {
        var p = new Vector3(1, 2, 3);

        DebugExtension.DebugPoint(p, Color.Red, scale: 2f, duration: 1.5f, depthTest: false);

        Assert.Equal(3, lines.Count);
        foreach (var line in lines)
        {
            Assert.Equal(2f, Vector3.Distance(line.From, line.To), 4);
            // With scale 2 a segment reaches 1 to each side of the point, for example from (0, 2,
            // 3) to (2, 2, 3) along X, so its midpoint is the point itself.
            Assert.Equal(p, (line.From + line.To) / 2);
            Assert.Equal((Color.Red, 1.5f, false), (line.Color, line.Duration, line.DepthTest));
        }
    }

    [Fact]
    public void A_circle_is_ninety_equal_segments_at_its_radius_around_its_up_axis()
    {
        var centre = new Vector3(0, 1, 0);

        DebugExtension.DebugCircle(centre, Vector3.UnitX, Color.Green, radius: 2f);

        Assert.Equal(90, lines.Count);
        // Ninety segments span 4 degrees each, and a chord is twice the radius times the sine of
        // half that angle: 2 * 2 * sin(2°), about 0.14.
        var chord = 2f * 2f * MathF.Sin(2f * MathF.PI / 180f);
        foreach (var line in lines)
        {
            Assert.Equal(2f, Vector3.Distance(centre, line.From), 3);
            // The up axis is X, so the circle lies in the plane through the centre where X does
            // not change.
            Assert.Equal(0f, line.From.X - centre.X, 4);
            Assert.Equal(chord, Vector3.Distance(line.From, line.To), 3);
        }
    }

    [Fact]
    public void A_box_has_twelve_edges_and_an_arrow_draws_only_its_ray()
    {
        DebugExtension.DebugBounds(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)), Color.Blue);
        Assert.Equal(12, lines.Count);
        // The size is the full edge length, not half of it, so a size of 2 gives edges of length
        // 2.
        Assert.All(lines, line => Assert.Equal(2f, Vector3.Distance(line.From, line.To), 4));

        lines.Clear();
        DebugExtension.DebugArrow(Vector3.Zero, Vector3.UnitZ * 3, Color.Blue);
        // Exactly one segment is expected, from the origin to (0, 0, 3); lines for an arrow head
        // would break the match.
        Assert.Equal(new[] { (Vector3.Zero, Vector3.UnitZ * 3) }, lines.Select(l => (l.From, l.To)));
    }

    [Fact]
    public void A_default_colour_draws_white_and_the_overloads_without_colour_draw_nothing()
    {
        DebugExtension.DebugWireSphere(Vector3.Zero, default(Color), 1f);
        // A default colour is replaced by white, since its zero alpha would make the lines
        // invisible.
        Assert.All(lines, line => Assert.Equal(Color.White, line.Color));

        lines.Clear();
        DebugExtension.DebugWireSphere(Vector3.Zero, 1f);
        DebugExtension.DrawCapsule(Vector3.Zero, Vector3.UnitY, 1f);
        DebugExtension.DebugCone(Vector3.Zero, 30f);
        Assert.Empty(lines);
        Assert.Empty(gizmos);
    }

    [Fact]
    public void A_gizmo_is_drawn_in_its_colour_which_is_restored_after_the_call()
    {
        // Grey is used by neither call below, so a colour left behind by one of them would show up
        // at the end.
        DebugExtension.GizmoColor = Color.Gray;

        DebugExtension.DrawLine(Vector3.Zero, Vector3.One, Color.Yellow);
        DebugExtension.DrawCone(Vector3.Zero, Vector3.UnitY, Color.Red, 30f);

        // DrawLine runs first and records one segment, so index 0 is the yellow line and the rest
        // belongs to the cone.
        Assert.Equal(Color.Yellow, gizmos[0].Color);
        Assert.All(gizmos.Skip(1), g => Assert.Equal(Color.Red, g.Color));
        Assert.Equal(Color.Gray, DebugExtension.GizmoColor);
        // GizmoColor is static and Dispose does not touch it, so the test sets it to white itself.
        DebugExtension.GizmoColor = Color.White;
    }

    [Fact]
    public void Without_a_drawer_nothing_is_drawn_and_nothing_fails()
    {
        DebugExtension.DebugLineDrawer = null;
        DebugExtension.GizmoLineDrawer = null;

        DebugExtension.DebugCapsule(Vector3.Zero, Vector3.UnitY, Color.Red, 0.5f);
        DebugExtension.DrawCylinder(Vector3.Zero, Vector3.UnitY, Color.Red, 0.5f);

        Assert.Empty(lines);
    }

    [Fact]
    public void Method_listings_give_one_method_per_line_with_signatures_on_request()
    {
        var names = DebugExtension.MethodsOfType(typeof(Probe), includeInfo: false).Split('\n');
        var detailed = DebugExtension.MethodsOfObject(new Probe(), includeInfo: true);

        Assert.Contains("Add", names);
        // Signatures show the runtime type names, hence Int32 rather than int.
        Assert.Contains("Int32 Add(Int32 a, Int32 b)", detailed, StringComparison.Ordinal);
    }

    private sealed class Probe
    {
        public int Add(int a, int b) => a + b;
    }
}
