using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Ray casts and overlap tests over Jitter's tree. A ray that starts inside a collider passes through it and
/// reports what lies behind (Jitter reports the containing shape at distance 0; that result is skipped), unless
/// its command asks for the containing collider (<see cref="RaycastCommand.HitFromInside"/>).
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost post;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private Aim[] aims = Array.Empty<Aim>();
    private Castable[] castables = Array.Empty<Castable>();
    private int castableCount;
    private int castableMask;
    private bool castableTriggers;
    private bool castablesFiltered;
    private readonly SphereShape sphereProbe = new(1f);
    private readonly BoxShape boxProbe = new(1f);
    private int mask;
    private bool includeTriggers;
    private bool hitFromInside;
    private PhysicsBody? ignored;

    /// <summary>How many batches were answered from one tree query rather than a walk per ray.</summary>
    internal int SharedQueryBatches { get; private set; }

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        pre = Accepts;
        post = result => result.Lambda > 0f || (hitFromInside && result.Lambda == 0f);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, PhysicsBody? ignoredBody, out RaycastHit hit)
        => Raycast(origin, direction, maxDistance, layerMask, triggers, ignoredBody, fromInside: false, out hit);

    private bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, PhysicsBody? ignoredBody, bool fromInside, out RaycastHit hit)
    {
        hit = default;
        if (!TryAim(origin, direction, maxDistance, layerMask, out var unit, out var maxLambda))
            return false;
        mask = layerMask;
        includeTriggers = triggers;
        ignored = ignoredBody;
        hitFromInside = fromInside;
        var found = world.Jitter.DynamicTree.RayCast(PhysicsMath.ToJitter(origin), PhysicsMath.ToJitter(unit), maxLambda,
            pre, post, out var proxy, out var normal, out var lambda);
        ignored = null;
        hitFromInside = false;
        return found && TryHit(origin, unit, proxy, normal, lambda, out hit);
    }

    /// <summary>
    /// Casts each command's ray. A batch whose rays lie close together (a wheel's) asks the tree once for the
    /// shapes near all of them and tests each ray against those alone, which finds the same nearest hits as a
    /// tree walk per ray at a fraction of its cost; a batch spread wide casts its rays one by one.
    /// </summary>
    public void RaycastBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results)
    {
        if (results.Length < commands.Length)
            throw new ArgumentException($"the batch has {commands.Length} rays but room for {results.Length} results", nameof(results));
        results[..commands.Length].Clear();
        if (!TryBound(commands, out var bounds) || !GatherNear(bounds))
        {
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var command = ref commands[i];
                Raycast(command.From, command.Direction, command.Distance, command.LayerMask, command.HitTriggers, null, command.HitFromInside, out results[i]);
            }
            return;
        }
        SharedQueryBatches++;
        castablesFiltered = false;
        for (var i = 0; i < commands.Length; i++)
            if (aims[i].CanHit)
                CastAmongCandidates(commands[i], aims[i], out results[i]);
        candidates.Clear();
        Array.Clear(castables, 0, castableCount);
        castableCount = 0;
    }

    /// <summary>The nearest accepted hit among the gathered candidates, as the tree walk picks it: below the ray's length, and not at its start unless the command asks for the collider it starts in.</summary>
    private void CastAmongCandidates(in RaycastCommand command, Aim aim, out RaycastHit hit)
    {
        hit = default;
        if (!castablesFiltered || castableMask != command.LayerMask || castableTriggers != command.HitTriggers)
            FilterCandidates(command.LayerMask, command.HitTriggers);
        var origin = PhysicsMath.ToJitter(command.From);
        var direction = PhysicsMath.ToJitter(aim.Unit);
        Collider? nearest = null;
        var nearestNormal = JVector.Zero;
        var nearestLambda = aim.MaxLambda;
        for (var i = 0; i < castableCount; i++)
        {
            ref readonly var candidate = ref castables[i];
            if (!candidate.Shape.RayCast(origin, direction, out var normal, out var lambda)
                || !(lambda < nearestLambda) || !(lambda > 0f || (command.HitFromInside && lambda == 0f)))
                continue;
            nearest = candidate.Owner;
            nearestNormal = normal;
            nearestLambda = lambda;
        }
        if (nearest is not null)
            hit = Hit(command.From, aim.Unit, nearest, nearestNormal, nearestLambda);
    }

    /// <summary>
    /// Keeps, in the tree's order, the gathered candidates that rays of this mask may hit: the rays of a batch
    /// mostly share their mask, so each candidate is looked at once per batch rather than once per ray.
    /// </summary>
    private void FilterCandidates(int layerMask, bool triggers)
    {
        mask = layerMask;
        includeTriggers = triggers;
        if (castables.Length < candidates.Count)
            castables = new Castable[candidates.Count];
        castableCount = 0;
        foreach (var candidate in candidates)
            if (Accepts(candidate) && candidate is IRayCastable shape)
                castables[castableCount++] = new Castable(shape, ((IColliderShape)candidate).Owner);
        castableMask = layerMask;
        castableTriggers = triggers;
        castablesFiltered = true;
    }

    /// <summary>
    /// Aims every ray of the batch (kept in <see cref="aims"/> for the casts) and answers the box around the usable
    /// ones, whole, with a margin for rounding; false when no ray is usable or one is unbounded or the box is larger
    /// than the rays of one wheel, where a walk per ray costs less.
    /// </summary>
    private bool TryBound(ReadOnlySpan<RaycastCommand> commands, out JBoundingBox bounds)
    {
        const float Margin = 1e-3f;
        const float LargestExtent = 8f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var usable = 0;
        if (aims.Length < commands.Length)
            aims = new Aim[commands.Length];
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            var canHit = TryAim(command.From, command.Direction, command.Distance, command.LayerMask, out var unit, out var maxLambda);
            aims[i] = new Aim(unit, maxLambda);
            if (!canHit)
                continue;
            if (maxLambda > LargestExtent)
            {
                bounds = default;
                return false;
            }
            var end = command.From + unit * maxLambda;
            min = Vector3.Min(min, Vector3.Min(command.From, end));
            max = Vector3.Max(max, Vector3.Max(command.From, end));
            usable++;
        }
        var extent = max - min;
        bounds = new JBoundingBox(PhysicsMath.ToJitter(min - new Vector3(Margin)), PhysicsMath.ToJitter(max + new Vector3(Margin)));
        return usable > 0 && MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) <= LargestExtent;
    }

    /// <summary>Collects the shapes whose bounds meet <paramref name="bounds"/>; false (and none kept) when they are too many to test every ray against.</summary>
    private bool GatherNear(in JBoundingBox bounds)
    {
        const int MostCandidates = 32;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.Jitter.DynamicTree.Query(ref sink, bounds);
        if (candidates.Count <= MostCandidates)
            return true;
        candidates.Clear();
        return false;
    }

    /// <summary>The unit direction and the length a ray may reach; false for a ray that can hit nothing.</summary>
    private static bool TryAim(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 unit, out float maxLambda)
    {
        unit = default;
        maxLambda = 0f;
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f || layerMask == 0)
            return false;
        var length = direction.Length();
        if (length < 1e-12f)
            return false;
        unit = direction / length;
        maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }

    /// <summary>A ray's unit direction and the length it may reach; a length of 0 marks a ray that can hit nothing.</summary>
    private readonly record struct Aim(Vector3 Unit, float MaxLambda)
    {
        public bool CanHit => MaxLambda > 0f;
    }

    /// <summary>A candidate that rays of the filtered mask may hit, with the collider it belongs to.</summary>
    private readonly record struct Castable(IRayCastable Shape, Collider Owner);

    private static bool TryHit(Vector3 origin, Vector3 unit, IDynamicTreeProxy? proxy, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not IColliderShape { Owner: var collider })
            return false;
        hit = Hit(origin, unit, collider, normal, lambda);
        return true;
    }

    private static RaycastHit Hit(Vector3 origin, Vector3 unit, Collider collider, JVector normal, float lambda)
    {
        var n = PhysicsMath.ToVector(normal);
        var nLength = n.Length();
        return new RaycastHit(origin + unit * lambda, nLength > 0f ? n / nLength : -unit, lambda, collider);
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
