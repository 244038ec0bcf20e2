using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Content;

namespace Platform.Physics;

/// <summary>
/// A box collider: <see cref="Size"/> in the object's axes around <see cref="Center"/>, scaled by the object's
/// scale. A document's centre and size are held to <see cref="GeometryRange.LargestLength"/> on each axis.
/// </summary>
public sealed class BoxCollider : Collider, IContentChecked
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space, metres.</summary>
    [Serialized]
    public Vector3 Center
    {
        get => center;
        set { RequireFinite(value, nameof(Center)); center = value; OnGeometryChanged(); }
    }

    /// <summary>Full edge lengths of the box in the object's local space, metres.</summary>
    [Serialized]
    public Vector3 Size
    {
        get => size;
        set { RequireFinite(value, nameof(Size)); size = value; OnGeometryChanged(); }
    }

    /// <summary>Brings the document's centre and size into the range the physics carries, one line each.</summary>
    public void CheckContent(ContentCheck check)
    {
        var heldCenter = check.LengthsWithin(center, nameof(Center));
        if (heldCenter != center)
            Center = heldCenter;
        var heldSize = check.LengthsWithin(size, nameof(Size));
        if (heldSize != size)
            Size = heldSize;
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        localRotation = Quaternion.Identity;
        return new BoxShape(Scaled(size.X, scale.X), Scaled(size.Y, scale.Y), Scaled(size.Z, scale.Z));
    }
}
