using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object, beside its transform: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), a size delta and an anchored position, all in canvas units with y up. The
/// object's transform keeps its z-rotation and scale and holds the resulting local position: local position
/// = the anchor reference point in the parent's rectangle + the anchored position. The anchored position is
/// what the layout keeps, so a panel anchored to the top stays at the top when the canvas grows taller; a
/// write to the transform's local position (by a tween, say) is taken over as the new anchored position.
/// Documents give the position as the anchored position; the x and y of the object's transform position
/// are replaced by it when the rectangle is first laid out.
/// </summary>
public sealed class RectTransform : Component, IContentChecked
{
    /// <summary>
    /// The largest size delta or anchored position a document may give, canvas units: over five reference
    /// canvases tall. A layout value past it is a damaged one, and a rectangle that large takes every touch.
    /// </summary>
    public const float LargestLength = 10_000f;

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the object turns and scales about, as fractions of its own rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size in canvas units added to the anchors' span.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 anchoredPosition;
    private Vector3 lastLocal = new(float.NaN);

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's canvas units.</summary>
    [Serialized]
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            if (!MathX.IsFinite(new Vector3(value, 0f)))
                throw new ArgumentException($"{Name}: anchored position must be finite, got {value}", nameof(value));
            anchoredPosition = value;
            if (Owner is not null)
                WriteLocal();
        }
    }

    /// <summary>
    /// Refuses a document's layout values that cannot place the rectangle: an anchor outside 0 to 1 (anchors
    /// are fractions of the parent's rectangle), or a size delta or anchored position beyond ±<see cref="LargestLength"/>.
    /// </summary>
    public void CheckContent(ContentCheck check)
    {
        RequireFractions(check, anchorMin, nameof(anchorMin));
        RequireFractions(check, anchorMax, nameof(anchorMax));
        RequireLengths(check, sizeDelta, nameof(sizeDelta));
        RequireLengths(check, anchoredPosition, nameof(AnchoredPosition));
    }

    private static void RequireFractions(ContentCheck check, Vector2 value, string field)
    {
        if (value.X is < 0f or > 1f || value.Y is < 0f or > 1f)
            throw check.Fault(field, $"{Text(value)} is not a fraction of the parent's rectangle: each anchor lies from 0 to 1");
    }

    private static void RequireLengths(ContentCheck check, Vector2 value, string field)
    {
        if (MathF.Abs(value.X) > LargestLength || MathF.Abs(value.Y) > LargestLength)
            throw check.Fault(field, $"{Text(value)} reaches beyond ±{LargestLength:0} canvas units (the reference canvas is 1080 wide)");
    }

    private static string Text(Vector2 value)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{value.X:R}, {value.Y:R}]");

    /// <summary>The parent's rectangle, or null when the parent is not a UI object (a canvas root).</summary>
    public RectTransform? ParentRect => Owner?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The size in canvas units: the anchors' span of the parent's size plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? sizeDelta : parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own space (pivot at the origin, y up), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            AnchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The pivot's position in the parent's space (x, y) and the transform's z.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Sync();
            return Transform.LocalPosition;
        }
        set => Transform.LocalPosition = value;
    }

    /// <summary>The point of the parent's rectangle the anchored position is measured from, in the parent's space.</summary>
    public Vector2 AnchorReferencePoint
    {
        get
        {
            var parent = ParentRect;
            if (parent is null)
                return Vector2.Zero;
            var r = parent.Rect;
            return r.Min + r.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        }
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) by changing the size delta, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect;
        var parentSize = parent?.Size ?? Vector2.Zero;
        if (axis == 0)
            sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else
            sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>
    /// Brings the transform's local position in line with the anchored position. A local position written
    /// from outside since the last sync becomes the anchored position; otherwise the local position follows
    /// the anchors (the parent may have changed size).
    /// </summary>
    internal void Sync()
    {
        if (Owner is null)
            return;
        var local = Transform.LocalPosition;
        if (float.IsNaN(lastLocal.X))
        {
            WriteLocal();
            return;
        }
        if (local != lastLocal)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReferencePoint;
            lastLocal = local;
            return;
        }
        var wanted = AnchorReferencePoint + anchoredPosition;
        if (wanted.X != local.X || wanted.Y != local.Y)
            WriteLocal();
    }

    private void WriteLocal()
    {
        var reference = AnchorReferencePoint + anchoredPosition;
        var local = new Vector3(reference, Transform.LocalPosition.Z);
        Transform.LocalPosition = local;
        lastLocal = local;
    }
}
