using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A convex collider's shape on its body: the collider's own shape, placed by the collider's pose relative to
/// the body's pivot and shifted so that the body's origin is its centre of mass.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector pivotTranslation, JMatrix linear)
        : base(shape, pivotTranslation, linear)
    {
        Owner = owner;
        PivotTranslation = pivotTranslation;
    }

    public Collider Owner { get; }

    /// <summary>The shape's offset from the body's pivot, in body axes, before the centre-of-mass shift.</summary>
    public JVector PivotTranslation { get; }

    /// <summary>Moves the shape so that <paramref name="centerOfMass"/> (pivot-relative, body axes) is the body origin.</summary>
    public void ShiftToCenterOfMass(JVector centerOfMass) => Translation = PivotTranslation - centerOfMass;
}
