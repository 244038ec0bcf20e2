using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Where a box lands on a camera's target: the eight corners of a mesh's bounds placed by a world matrix and
/// projected through a view-projection matrix into viewport pixels (bottom-left origin, as GL counts them).
/// The frame reuse uses it to tell how far a surface moved on screen and which pixels a change can touch.
/// </summary>
public static class ScreenFootprint
{
    /// <summary>Corners nearer than this in clip w (in front of or behind the eye) cannot be placed on screen.</summary>
    private const float MinClipW = 1e-4f;

    /// <summary>
    /// Projects the corners of <paramref name="bounds"/> (object space) placed by <paramref name="world"/> into
    /// <paramref name="corners"/> (8 points, viewport pixels); false when a corner lies at or behind the eye, so
    /// the box has no bounded footprint.
    /// </summary>
    public static bool Project(in Bounds bounds, in Matrix4x4 world, in Matrix4x4 viewProjection, Rect viewport, Span<Vector2> corners)
    {
        var toClip = world * viewProjection;
        var min = bounds.Min;
        var max = bounds.Max;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(local, 1f), toClip);
            if (!(clip.W > MinClipW))
                return false;
            var ndcX = clip.X / clip.W;
            var ndcY = clip.Y / clip.W;
            corners[i] = new Vector2(viewport.X + (ndcX + 1f) * 0.5f * viewport.Width, viewport.Y + (ndcY + 1f) * 0.5f * viewport.Height);
        }
        return true;
    }

    /// <summary>The largest distance, in pixels, between matching corners of two projections.</summary>
    public static float LargestShift(ReadOnlySpan<Vector2> before, ReadOnlySpan<Vector2> after)
    {
        var largest = 0f;
        for (var i = 0; i < before.Length; i++)
            largest = MathF.Max(largest, Vector2.Distance(before[i], after[i]));
        return largest;
    }

    /// <summary>The smallest rectangle around <paramref name="corners"/>.</summary>
    public static Rect Around(ReadOnlySpan<Vector2> corners)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The smallest rectangle holding both; an empty one (no width or height) counts as nothing.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        if (a.Width <= 0f || a.Height <= 0f)
            return b;
        if (b.Width <= 0f || b.Height <= 0f)
            return a;
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>
    /// <paramref name="rect"/> grown by <paramref name="margin"/> pixels on each side, widened to whole pixels
    /// and cut to <paramref name="within"/>; empty when nothing of it is left.
    /// </summary>
    public static Rect ToPixels(Rect rect, float margin, Rect within)
    {
        var x0 = MathF.Max(MathF.Floor(rect.X - margin), within.X);
        var y0 = MathF.Max(MathF.Floor(rect.Y - margin), within.Y);
        var x1 = MathF.Min(MathF.Ceiling(rect.XMax + margin), within.XMax);
        var y1 = MathF.Min(MathF.Ceiling(rect.YMax + margin), within.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
