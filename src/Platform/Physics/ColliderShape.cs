using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A convex collider's shape on its body: the collider's own shape, placed by the collider's pose relative to
/// the body's pivot and shifted so that the body's origin is its centre of mass.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly JMatrix rotation;
    private readonly bool exactRay;

    // linear is the shape's turn on the body, a pure rotation: sizes are built into the inner shape.
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector pivotTranslation, JMatrix linear)
        : base(shape, pivotTranslation, linear)
    {
        Owner = owner;
        PivotTranslation = pivotTranslation;
        rotation = linear;
        exactRay = shape is BoxShape or SphereShape;
        if (shape is BoxShape box && linear == JMatrix.Identity)
        {
            IsUprightBox = true;
            HalfSize = box.Size * 0.5f;
        }
    }

    /// <summary>Whether the shape is a box not turned on its body: on an unturned body its bounds are the box itself.</summary>
    public bool IsUprightBox { get; }

    /// <summary>Half the box's size along each body axis, metres, for an <see cref="IsUprightBox"/> shape.</summary>
    public JVector HalfSize { get; }

    public Collider Owner { get; }

    /// <summary>The shape's offset from the body's pivot, in body axes, before the centre-of-mass shift.</summary>
    public JVector PivotTranslation { get; }

    /// <summary>Moves the shape so that <paramref name="centerOfMass"/> (pivot-relative, body axes) is the body origin.</summary>
    public void ShiftToCenterOfMass(JVector centerOfMass) => Translation = PivotTranslation - centerOfMass;

    /// <summary>
    /// Boxes and spheres answer a ray with their own exact test, in the inner shape's axes; other shapes keep
    /// the general test on the placed shape. The ray's parameter is the same in both frames, as the turn is rigid.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!exactRay)
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        var innerOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var innerDirection = JVector.TransposedTransform(direction, rotation);
        var hit = OriginalShape.LocalRayCast(innerOrigin, innerDirection, out var innerNormal, out lambda);
        normal = JVector.Transform(innerNormal, rotation);
        return hit;
    }
}
