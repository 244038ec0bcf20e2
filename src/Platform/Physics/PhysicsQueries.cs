using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Ray casts and overlap tests over Jitter's tree. A ray that starts inside a collider passes through it and
/// reports what lies behind (Jitter reports the containing shape at distance 0; that result is skipped).
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost post;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly SphereShape sphereProbe = new(1f);
    private readonly BoxShape boxProbe = new(1f);
    private int mask;
    private bool includeTriggers;
    private PhysicsBody? ignored;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        pre = Accepts;
        post = static result => result.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, PhysicsBody? ignoredBody, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f || layerMask == 0)
            return false;
        var length = direction.Length();
        if (length < 1e-12f)
            return false;
        var unit = direction / length;
        mask = layerMask;
        includeTriggers = triggers;
        ignored = ignoredBody;
        var maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = world.Jitter.DynamicTree.RayCast(PhysicsMath.ToJitter(origin), PhysicsMath.ToJitter(unit), maxLambda,
            pre, post, out var proxy, out var normal, out var lambda);
        ignored = null;
        if (!found || proxy is not IColliderShape { Owner: var collider })
            return false;
        var n = PhysicsMath.ToVector(normal);
        var nLength = n.Length();
        hit = new RaycastHit(origin + unit * lambda, nLength > 0f ? n / nLength : -unit, lambda, collider);
        return true;
    }

    public void RaycastBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results)
    {
        if (results.Length < commands.Length)
            throw new ArgumentException($"the batch has {commands.Length} rays but room for {results.Length} results", nameof(results));
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            Raycast(command.From, command.Direction, command.Distance, command.LayerMask, command.HitTriggers, null, out results[i]);
        }
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool triggers)
    {
        sphereProbe.Radius = radius;
        var extent = new Vector3(radius);
        return Overlap(sphereProbe, center, Quaternion.Identity, extent, results, layerMask, triggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask, bool triggers)
    {
        boxProbe.Size = PhysicsMath.ToJitter(halfExtents * 2f);
        var turned = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rotation));
        return Overlap(boxProbe, center, rotation, turned, results, layerMask, triggers);
    }

    private int Overlap(RigidBodyShape probe, Vector3 center, Quaternion rotation, Vector3 extent, List<Collider> results, int layerMask, bool triggers)
    {
        results.Clear();
        mask = layerMask;
        includeTriggers = triggers;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = new JBoundingBox(PhysicsMath.ToJitter(center - extent), PhysicsMath.ToJitter(center + extent));
        world.Jitter.DynamicTree.Query(ref sink, box);
        var orientation = PhysicsMath.ToJitter(Quaternion.Normalize(rotation));
        var position = PhysicsMath.ToJitter(center);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!Accepts(candidates[i]) || candidates[i] is not RigidBodyShape shape || shape.RigidBody is not { } body)
                continue;
            var collider = ((IColliderShape)shape).Owner;
            if (results.Contains(collider))
                continue;
            var otherOrientation = body.Orientation;
            var otherPosition = body.Position;
            if (NarrowPhase.Overlap(probe, shape, orientation, otherOrientation, position, otherPosition))
                results.Add(collider);
        }
        candidates.Clear();
        return results.Count;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
        => proxy is IColliderShape { Owner: var collider }
            && (mask & (1 << collider.Layer)) != 0
            && (includeTriggers || !collider.IsTrigger)
            && (ignored is null || collider.Body != ignored);
}
