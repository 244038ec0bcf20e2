/*
 * Turns wire shapes and type listings into something a debug view can show. A call with a colour
 * picks a Pen, either directly through Debug or inside WithGizmo, and passes it to a private
 * geometry method that doesn't know which output it feeds. Compound shapes reuse the simple ones:
 * a capsule is a cylinder plus cap rings, and cylinders and cones are circles joined by SideLines.
 * Each segment ends in Pen.Line, which reads the matching static drawer at that moment, so a
 * drawer has to be set before the shape is requested. MethodsOfObject and MethodsOfType stand
 * apart and return text built by reflection.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Utility;

/// <summary>
/// Debug-drawing helpers that nothing in the game calls. The shapes are broken into line segments and handed
/// to <see cref="DebugLineDrawer"/> (timed debug lines) or <see cref="GizmoLineDrawer"/> (gizmo lines, in
/// <see cref="GizmoColor"/>, which each call sets and restores). The engine has no debug-line or gizmo drawing,
/// so both drawers are null and nothing is drawn until a debug view sets them. Every shape has a full overload
/// with a colour (a default colour draws white); the shorter overloads without a colour draw nothing.
/// </summary>
public static class DebugExtension
{
    /// <summary>
    /// Segments per full circle, so each one spans 4 degrees. The cost multiplies through the
    /// shapes: a wire sphere is 270 lines and a cylinder 184.
    /// </summary>
    private const int CircleSegments = 90;

    /// <summary>Receives each timed debug line: start, end, colour, seconds to stay, depth test. Null: nothing is drawn.</summary>
    public static Action<Vector3, Vector3, Color, float, bool>? DebugLineDrawer { get; set; }

    /// <summary>Receives each gizmo line: start, end and the gizmo colour. Null: nothing is drawn.</summary>
    public static Action<Vector3, Vector3, Color>? GizmoLineDrawer { get; set; }

    /// <summary>The colour gizmo lines are drawn in.</summary>
    public static Color GizmoColor { get; set; } = Color.White;

    // Timed debug lines.

    public static void DebugPoint(Vector3 position, Color color, float scale = 1f, float duration = 0f, bool depthTest = true)
        => Point(Debug(color, duration, depthTest), position, scale);

    /// <summary>
    /// The argument types choose the overload: DebugPoint(p, 2f) binds here and has no effect,
    /// while DebugPoint(p, default(Color), 2f) draws a white cross.
    /// </summary>
    public static void DebugPoint(Vector3 position, float scale = 1f, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// The identity matrix leaves the corners where centre and size put them, so the box stays
    /// aligned to the world axes.
    /// </summary>
    public static void DebugBounds(Bounds bounds, Color color, float duration = 0f, bool depthTest = true)
        => Box(Debug(color, duration, depthTest), Matrix4x4.Identity, bounds.Center, bounds.Size);

    public static void DebugBounds(Bounds bounds, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// Centre and size are in the transform's own space; its matrix then moves, turns and scales
    /// the corners, so a size of one under a scale of two draws two units wide.
    /// </summary>
    public static void DebugLocalCube(Transform transform, Vector3 size, Color color, Vector3 center = default, float duration = 0f, bool depthTest = true)
        => Box(Debug(color, duration, depthTest), transform.LocalToWorldMatrix, center, size);

    public static void DebugLocalCube(Transform transform, Vector3 size, Vector3 center = default, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// Takes the space as a bare matrix, for callers without a Transform. It follows the
    /// System.Numerics convention, with the translation in the fourth row.
    /// </summary>
    public static void DebugLocalCube(Matrix4x4 space, Vector3 size, Color color, Vector3 center = default, float duration = 0f, bool depthTest = true)
        => Box(Debug(color, duration, depthTest), space, center, size);

    public static void DebugLocalCube(Matrix4x4 space, Vector3 size, Vector3 center = default, float duration = 0f, bool depthTest = true) { }

    public static void DebugCircle(Vector3 position, Vector3 up, Color color, float radius = 1f, float duration = 0f, bool depthTest = true)
        => Circle(Debug(color, duration, depthTest), position, up, radius);

    /// <summary>
    /// With the Y axis as its normal, the circle lies flat in the XZ plane.
    /// </summary>
    public static void DebugCircle(Vector3 position, Color color, float radius = 1f, float duration = 0f, bool depthTest = true)
        => Circle(Debug(color, duration, depthTest), position, Vector3.UnitY, radius);

    public static void DebugCircle(Vector3 position, float radius = 1f, float duration = 0f, bool depthTest = true) { }

    public static void DebugWireSphere(Vector3 position, Color color, float radius = 1f, float duration = 0f, bool depthTest = true)
        => WireSphere(Debug(color, duration, depthTest), position, radius);

    public static void DebugWireSphere(Vector3 position, float radius = 1f, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// The two points are the centres of the end rings, so the cylinder's height is their distance.
    /// </summary>
    public static void DebugCylinder(Vector3 start, Vector3 end, Color color, float radius = 1f, float duration = 0f, bool depthTest = true)
        => Cylinder(Debug(color, duration, depthTest), start, end, radius);

    public static void DebugCylinder(Vector3 start, Vector3 end, float radius = 1f, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// The position is the tip and the length of the direction is the height. The angle is in
    /// degrees from the axis to the side, so the full opening is twice the angle.
    /// </summary>
    public static void DebugCone(Vector3 position, Vector3 direction, Color color, float angle = 45f, float duration = 0f, bool depthTest = true)
        => Cone(Debug(color, duration, depthTest), position, direction, angle);

    /// <summary>
    /// The unit Y direction makes this cone one unit tall, widening upwards from its tip.
    /// </summary>
    public static void DebugCone(Vector3 position, Color color, float angle = 45f, float duration = 0f, bool depthTest = true)
        => Cone(Debug(color, duration, depthTest), position, Vector3.UnitY, angle);

    public static void DebugCone(Vector3 position, float angle = 45f, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// Draws the shaft alone, as a single segment without a head; the length of the direction is
    /// the length of the line.
    /// </summary>
    public static void DebugArrow(Vector3 position, Vector3 direction, Color color, float duration = 0f, bool depthTest = true)
        => Debug(color, duration, depthTest).Line(position, position + direction);

    public static void DebugArrow(Vector3 position, Vector3 direction, float duration = 0f, bool depthTest = true) { }

    /// <summary>
    /// The two points are the centres of the caps, not the tips, so the whole capsule is their
    /// distance plus twice the radius long.
    /// </summary>
    public static void DebugCapsule(Vector3 start, Vector3 end, Color color, float radius = 1f, float duration = 0f, bool depthTest = true)
        => Capsule(Debug(color, duration, depthTest), start, end, radius);

    public static void DebugCapsule(Vector3 start, Vector3 end, float radius = 1f, float duration = 0f, bool depthTest = true) { }

    // Gizmo shapes.

    public static void DrawLine(Vector3 from, Vector3 to, Color color) => WithGizmo(color, pen => pen.Line(from, to));

    public static void DrawLine(Vector3 from, Vector3 to) { }

    /// <summary>
    /// The direction is not normalised: (0, 2, 0) gives a line two units long.
    /// </summary>
    public static void DrawRay(Vector3 from, Vector3 direction, Color color) => WithGizmo(color, pen => pen.Line(from, from + direction));

    public static void DrawRay(Vector3 from, Vector3 direction) { }

    public static void DrawPoint(Vector3 position, Color color, float scale = 1f) => WithGizmo(color, pen => Point(pen, position, scale));

    public static void DrawPoint(Vector3 position, float scale = 1f) { }

    public static void DrawBounds(Bounds bounds, Color color) => WithGizmo(color, pen => Box(pen, Matrix4x4.Identity, bounds.Center, bounds.Size));

    public static void DrawBounds(Bounds bounds) { }

    /// <summary>A solid sphere, drawn as its wire outline: there is no filled gizmo drawing.</summary>
    public static void DrawSphere(Vector3 position, Color color, float radius = 1f) => WithGizmo(color, pen => WireSphere(pen, position, radius));

    public static void DrawSphere(Vector3 position, float radius = 1f) { }

    public static void DrawWireSphere(Vector3 position, Color color, float radius = 1f) => WithGizmo(color, pen => WireSphere(pen, position, radius));

    public static void DrawWireSphere(Vector3 position, float radius = 1f) { }

    public static void DrawLocalCube(Transform transform, Vector3 size, Color color, Vector3 center = default)
        => WithGizmo(color, pen => Box(pen, transform.LocalToWorldMatrix, center, size));

    public static void DrawLocalCube(Transform transform, Vector3 size, Vector3 center = default) { }

    public static void DrawLocalCube(Matrix4x4 space, Vector3 size, Color color, Vector3 center = default)
        => WithGizmo(color, pen => Box(pen, space, center, size));

    public static void DrawLocalCube(Matrix4x4 space, Vector3 size, Vector3 center = default) { }

    /// <summary>A solid local cube, drawn as its edges: there is no filled gizmo drawing.</summary>
    public static void DrawLocalFillCube(Transform transform, Vector3 size, Color color, Vector3 center = default)
        => WithGizmo(color, pen => Box(pen, transform.LocalToWorldMatrix, center, size));

    public static void DrawLocalFillCube(Transform transform, Vector3 size, Vector3 center = default) { }

    public static void DrawCircle(Vector3 position, Vector3 up, Color color, float radius = 1f) => WithGizmo(color, pen => Circle(pen, position, up, radius));

    public static void DrawCircle(Vector3 position, Color color, float radius = 1f) => WithGizmo(color, pen => Circle(pen, position, Vector3.UnitY, radius));

    public static void DrawCircle(Vector3 position, float radius = 1f) { }

    public static void DrawCylinder(Vector3 start, Vector3 end, Color color, float radius = 1f) => WithGizmo(color, pen => Cylinder(pen, start, end, radius));

    public static void DrawCylinder(Vector3 start, Vector3 end, float radius = 1f) { }

    public static void DrawCone(Vector3 position, Vector3 direction, Color color, float angle = 45f) => WithGizmo(color, pen => Cone(pen, position, direction, angle));

    public static void DrawCone(Vector3 position, Color color, float angle = 45f) => WithGizmo(color, pen => Cone(pen, position, Vector3.UnitY, angle));

    public static void DrawCone(Vector3 position, float angle = 45f) { }

    public static void DrawArrow(Vector3 position, Vector3 direction, Color color) => WithGizmo(color, pen => pen.Line(position, position + direction));

    public static void DrawArrow(Vector3 position, Vector3 direction) { }

    public static void DrawCapsule(Vector3 start, Vector3 end, Color color, float radius = 1f) => WithGizmo(color, pen => Capsule(pen, start, end, radius));

    public static void DrawCapsule(Vector3 start, Vector3 end, float radius = 1f) { }

    // Text labels: the engine has no world-space debug text.

    public static void DrawText(string text, Vector3 position) { }

    public static void DrawText(string text, Vector3 position, Color color) { }

    public static void DrawText(string text, Vector3 position, int size) { }

    public static void DrawText(string text, Vector3 position, Color color, int size) { }

    // Reflection listings.

    /// <summary>The methods of <paramref name="obj"/>'s type, one per line.</summary>
    public static string MethodsOfObject(object obj, bool includeInfo = false) => MethodsOfType(obj.GetType(), includeInfo);

    /// <summary>The methods of <paramref name="type"/>, one per line: the name, or with <paramref name="includeInfo"/> the return type and parameters too.</summary>
    public static string MethodsOfType(Type type, bool includeInfo = false)
    {
        // These flags bring in property accessors and inherited instance methods, but not private
        // methods of base types, nor static ones, which would need FlattenHierarchy.
        var text = new StringBuilder();
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            if (!includeInfo)
            {
                // An overloaded method appears once per overload, as the same name repeated.
                text.Append(method.Name).Append('\n');
                continue;
            }
            text.Append(method.ReturnType.Name).Append(' ').Append(method.Name).Append('(');
            var parameters = method.GetParameters();
            for (var i = 0; i < parameters.Length; i++)
            {
                // The separator goes before each parameter but the first, giving a line such as
                // "Int32 Add(Int32 a, Int32 b)" and empty brackets when there are none.
                if (i > 0)
                    text.Append(", ");
                text.Append(parameters[i].ParameterType.Name).Append(' ').Append(parameters[i].Name);
            }
            text.Append(")\n");
        }
        return text.ToString();
    }

    // Geometry, drawn with whichever pen the caller chose.

    private static Pen Debug(Color color, float duration, bool depthTest) => new(false, OrWhite(color), duration, depthTest);

    private static void WithGizmo(Color color, Action<Pen> draw)
    {
        // Kept so that the finally block can put the caller's colour back even when the drawing
        // callback throws.
        var previous = GizmoColor;
        GizmoColor = OrWhite(color);
        try
        {
            // The zero duration and the depth flag are fillers, since the gizmo branch of Pen.Line
            // passes on neither.
            draw(new Pen(true, GizmoColor, 0f, true));
        }
        finally
        {
            GizmoColor = previous;
        }
    }

    /// <summary>
    /// The default colour has zero in all channels, so a caller who explicitly passes transparent
    /// black also gets white.
    /// </summary>
    private static Color OrWhite(Color color) => color == default ? Color.White : color;

    private static void Point(Pen pen, Vector3 position, float scale)
    {
        // The scale is the full length of each arm: a scale of 1 reaches 0.5 to either side of the
        // point.
        var half = scale * 0.5f;
        pen.Line(position - Vector3.UnitY * half, position + Vector3.UnitY * half);
        pen.Line(position - Vector3.UnitX * half, position + Vector3.UnitX * half);
        pen.Line(position - Vector3.UnitZ * half, position + Vector3.UnitZ * half);
    }

    private static void Box(Pen pen, Matrix4x4 space, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the positive side in X, Y and Z. Index 5 (binary
            // 101) is the corner at +X, -Y, +Z.
            var local = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = Vector3.Transform(local, space);
        }
        // Corner 0 draws to 1, 2 and 4, corner 5 draws to 7, and corner 7 draws nothing, which
        // adds up to the 12 edges of a box.
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis bit, once per edge.
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0)
                    pen.Line(c[i], c[i | bit]);
        }
    }

    private static void Circle(Pen pen, Vector3 position, Vector3 up, float radius)
    {
        // Normalising a zero vector gives NaN, so a missing axis, such as that of a cylinder whose
        // ends coincide, falls back to Y.
        var axis = up.LengthSquared() > 0f ? Vector3.Normalize(up) : Vector3.UnitY;
        // The cross product with Y shrinks to zero as the axis nears vertical and could not be
        // normalised, so there X serves as the first direction in the circle's plane.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        var previous = position + side * radius;
        // Starts at 1 because the point at angle zero is already in previous, and includes the
        // last index because its angle is a full turn, which closes the ring.
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = i * (MathF.Tau / CircleSegments);
            var next = position + (side * MathF.Cos(angle) + other * MathF.Sin(angle)) * radius;
            pen.Line(previous, next);
            previous = next;
        }
    }

    private static void WireSphere(Pen pen, Vector3 position, float radius)
    {
        // Three rings around the sphere's centre, one across each world axis.
        Circle(pen, position, Vector3.UnitY, radius);
        Circle(pen, position, Vector3.UnitX, radius);
        Circle(pen, position, Vector3.UnitZ, radius);
    }

    private static void Cylinder(Pen pen, Vector3 start, Vector3 end, float radius)
    {
        var axis = end - start;
        Circle(pen, start, axis, radius);
        Circle(pen, end, axis, radius);
        SideLines(pen, start, end, axis, radius);
    }

    private static void Cone(Pen pen, Vector3 position, Vector3 direction, float angle)
    {
        var length = direction.Length();
        var baseCenter = position + direction;
        // The tangent of the angle times the height: at 45 degrees the radius equals the height,
        // and at 30 degrees a height of 2 gives about 1.155. It grows without bound towards 90
        // degrees.
        var radius = length * MathF.Tan(angle * MathF.PI / 180f);
        Circle(pen, baseCenter, direction, radius);
        // With the apex flag the four lines all leave the tip and spread to the base ring instead
        // of running parallel.
        SideLines(pen, position, baseCenter, direction, radius, apexAtStart: true);
    }

    private static void Capsule(Pen pen, Vector3 start, Vector3 end, float radius)
    {
        var axis = end - start;
        var unit = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Cylinder(pen, start, end, radius);
        // The two caps, each as the half of a sphere's outline beyond its end.
        Circle(pen, start - unit * radius * 0.5f, axis, radius * 0.866f);
        // Half a radius beyond the end, a sphere's cross-section has a radius of √(1 − 0.5²) ≈
        // 0.866 of the full one, so the ring lies on the rounded cap.
        Circle(pen, end + unit * radius * 0.5f, axis, radius * 0.866f);
        // Runs from the cap's centre to its tip, marking how far the rounded end reaches.
        pen.Line(start, start - unit * radius);
        pen.Line(end, end + unit * radius);
    }

    private static void SideLines(Pen pen, Vector3 start, Vector3 end, Vector3 axis, float radius, bool apexAtStart = false)
    {
        var unit = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // Must choose the same directions as Circle does, so that the side lines meet the rings a
        // quarter turn apart; change both together.
        var side = MathF.Abs(unit.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(unit, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(unit, side);
        Span<Vector3> offsets = [side * radius, -side * radius, other * radius, -other * radius];
        foreach (var offset in offsets)
            pen.Line(apexAtStart ? start : start + offset, end + offset);
    }

    /// <summary>Where a shape's segments go: the timed debug lines or the gizmo lines.</summary>
    private readonly struct Pen(bool gizmo, Color color, float duration, bool depthTest)
    {
        /// <summary>
        /// With no drawer set the segment is dropped here, after the shape's geometry has been
        /// computed. Gizmo lines carry no duration or depth test.
        /// </summary>
        public void Line(Vector3 from, Vector3 to)
        {
            if (gizmo)
                GizmoLineDrawer?.Invoke(from, to, color);
            else
                DebugLineDrawer?.Invoke(from, to, color, duration, depthTest);
        }
    }
}
