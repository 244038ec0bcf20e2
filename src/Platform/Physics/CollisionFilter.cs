using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Decides which shape pairs make contacts (not triggers, not the same body, layers that collide, bodies that
/// detect collisions) and caps how fast contacts push a body out of an overlap when it asks for that.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public CollisionFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b })
            return true;
        return world.ShouldCollide(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        var cap = MathF.Min(DepenetrationCap(shapeA), DepenetrationCap(shapeB));
        if (float.IsPositiveInfinity(cap))
            return true;
        // The solver pushes apart at about BiasFactor × (depth − allowance) / dt; report no more depth than the cap allows.
        var substep = world.StepSeconds / Math.Max(1, world.Jitter.SubstepCount);
        var allowed = ContactData.Contact.AllowedPenetration + cap * substep / ContactData.Contact.BiasFactor;
        if (penetration <= allowed)
            return true;
        var shift = normal * ((penetration - allowed) * 0.5f);
        pointA -= shift;
        pointB += shift;
        penetration = allowed;
        return true;
    }

    private static float DepenetrationCap(RigidBodyShape shape)
        => shape.RigidBody?.Tag is PhysicsBody { Rigidbody: { } rigidbody } ? rigidbody.MaxDepenetrationVelocity : float.PositiveInfinity;
}
