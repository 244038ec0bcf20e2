using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A ribbon left behind its moving object: while <see cref="Emitting"/>, a point is added each time the
/// object has moved <see cref="MinVertexDistance"/>; each point fades out <see cref="Time"/> seconds after it
/// was laid. Width and colour run from the head (start) to the tail (end). Drawn facing the camera.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private TrailPoint[] points = new TrailPoint[32];
    private int count;
    private float time = 5f;
    private Vector3 lastLaid;
    private bool hasLaid;

    /// <summary>One laid point: world position and the scaled time it was laid at.</summary>
    public readonly record struct TrailPoint(Vector3 Position, double Stamp);

    /// <summary>Seconds a point lives.</summary>
    [Serialized]
    public float Time
    {
        get => time;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"trail {Name}: time must be finite and positive");
            time = value;
        }
    }

    /// <summary>Whether the moving object lays new points; existing points fade either way.</summary>
    [Serialized]
    public bool Emitting { get; set; } = true;

    /// <summary>Width in metres at the head.</summary>
    [Serialized]
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width in metres at the tail.</summary>
    [Serialized]
    public float EndWidth { get; set; }

    [Serialized]
    public Color StartColor { get; set; } = Color.White;

    [Serialized]
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Metres the object must move before another point is laid.</summary>
    [Serialized]
    public float MinVertexDistance { get; set; } = 0.1f;

    public Texture2D? Texture { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>The laid points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => points.AsSpan(0, count);

    public int PointCount => count;

    /// <summary>Width at <paramref name="t"/>, 0 at the head to 1 at the tail.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        count = 0;
        hasLaid = false;
    }

    /// <summary>Drops expired points and lays a new one where the object now is.</summary>
    internal void Sample(double now)
    {
        var expired = 0;
        while (expired < count && now - points[expired].Stamp >= time)
            expired++;
        if (expired > 0)
        {
            Array.Copy(points, expired, points, 0, count - expired);
            count -= expired;
        }
        if (!Emitting)
            return;
        var position = Transform.Position;
        // An object at rest lays nothing more, even after its old points have faded.
        if (hasLaid && Vector3.DistanceSquared(lastLaid, position) < MinVertexDistance * MinVertexDistance)
            return;
        if (count == points.Length)
            Array.Resize(ref points, points.Length * 2);
        points[count++] = new TrailPoint(position, now);
        lastLaid = position;
        hasLaid = true;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Trails, this);

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(RenderRegistry.Trails, this);
        Clear();
    }
}
