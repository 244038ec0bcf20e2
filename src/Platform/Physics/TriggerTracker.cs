using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Jitter has no triggers: trigger shapes stay in its tree but the collision filter keeps them from pushing.
/// After each step this tracker tests the colliders of bodies that moved (and colliders that just changed):
/// a trigger against the tree, any other collider against the world's few triggers alone (a pair needs a
/// trigger on one side, and a tree query per moving shape costs far more than a look at each trigger's box),
/// and reports enter, stay and exit per pair of colliders. A pair needs a trigger on one side and a
/// non-kinematic body on one side; pairs where nothing moved keep their state.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<(int, int), TriggerPair> lookup = new();
    private readonly List<TriggerPair> pairs = new();
    private readonly Stack<TriggerPair> pool = new();
    private readonly List<(ContactEventKind Kind, Collider A, Collider B)> pending = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> triggers = new();

    /// <summary>Pairs made ready with the world: more collider pairs inside triggers at once than a run holds.</summary>
    public const int PooledPairs = 32;

    public TriggerTracker(PhysicsWorld world)
    {
        this.world = world;
        // Made now, a trigger that the run enters takes its pair and room from here instead of allocating them.
        lookup.EnsureCapacity(PooledPairs);
        pairs.Capacity = PooledPairs;
        pending.Capacity = 2 * PooledPairs;
        for (var i = 0; i < PooledPairs; i++)
            pool.Push(new TriggerPair());
    }

    public int PairCount => pairs.Count;

    /// <summary>Tests what moved in step <paramref name="step"/> and queues the changes.</summary>
    public void Update(int step)
    {
        var colliders = world.Colliders;
        triggers.Clear();
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Body is not null && colliders[i].IsTrigger)
                triggers.Add(colliders[i]);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Body is not { } body || !(body.Moving || collider.TriggerScanStep < 0))
                continue;
            collider.TriggerScanStep = step;
            Scan(collider, step);
        }
        for (var i = pairs.Count - 1; i >= 0; i--)
            Evaluate(pairs[i], step, i);
    }

    /// <summary>Calls the listeners of both colliders of each queued pair.</summary>
    public void Deliver(ListenerInvoker listeners)
    {
        SmallSort.Sort(pending, PendingOrder.Instance);
        for (var i = 0; i < pending.Count; i++)
        {
            var (kind, a, b) = pending[i];
            DeliverTo(listeners, kind, a, b);
            DeliverTo(listeners, kind, b, a);
        }
        pending.Clear();
    }

    private static void DeliverTo(ListenerInvoker listeners, ContactEventKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed && kind != ContactEventKind.Exit)
            return;
        var own = self.SceneObject;
        listeners.Trigger(own, kind, other);
        var bodyObject = (self.Body?.Rigidbody ?? PhysicsWorld.FindRigidbodyAbove(self))?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
            listeners.Trigger(bodyObject, kind, other);
    }

    private void Evaluate(TriggerPair pair, int step, int index)
    {
        var seen = pair.SeenStep == step;
        var scanned = pair.A.TriggerScanStep == step || pair.B.TriggerScanStep == step;
        // Nothing that could change the overlap moved: it stands as it was.
        if (!scanned && pair.Inside && StillEligible(pair.A, pair.B))
            return;
        if (seen && !pair.Inside)
        {
            pair.Inside = true;
            pending.Add((ContactEventKind.Enter, pair.A, pair.B));
        }
        else if (seen)
        {
            pending.Add((ContactEventKind.Stay, pair.A, pair.B));
        }
        else
        {
            if (pair.Inside)
                pending.Add((ContactEventKind.Exit, pair.A, pair.B));
            Recycle(pair, index);
        }
    }

    private void Scan(Collider collider, int step)
    {
        var body = collider.Body!;
        foreach (var shape in collider.Shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            if (collider.IsTrigger)
            {
                var sink = new ProxySink(candidates);
                world.Jitter.DynamicTree.Query(ref sink, box);
            }
            else
            {
                AddTriggerShapesAround(box);
            }
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape otherShape || otherShape is not IColliderShape { Owner: var other })
                    continue;
                if (other == collider || other.Body is not { } otherBody || otherBody == body || !Eligible(collider, other))
                    continue;
                var key = Key(collider, other);
                if (lookup.TryGetValue(key, out var known) && known.SeenStep == step)
                    continue;
                if (!Overlap(shape, body, otherShape, otherBody))
                    continue;
                (known ?? Create(key, collider, other)).SeenStep = step;
            }
        }
        candidates.Clear();
    }

    // The shapes of the world's triggers whose boxes meet box: what a tree query would answer that can pair with a collider that is no trigger.
    private void AddTriggerShapesAround(in JBoundingBox box)
    {
        for (var t = 0; t < triggers.Count; t++)
        {
            var shapes = triggers[t].Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (!JBoundingBox.Disjoint(box, shapes[s].WorldBoundingBox))
                    candidates.Add(shapes[s]);
            }
        }
    }

    private bool Eligible(Collider a, Collider b)
        => (a.IsTrigger || b.IsTrigger) && (a.Body!.IsDynamic || b.Body!.IsDynamic)
            && world.LayersCollide(a.Layer, b.Layer) && DetectsCollisions(a) && DetectsCollisions(b);

    private bool StillEligible(Collider a, Collider b) => a.Body is not null && b.Body is not null && Eligible(a, b);

    private static bool DetectsCollisions(Collider collider) => collider.Body!.Rigidbody?.DetectCollisions ?? true;

    private static bool Overlap(RigidBodyShape a, PhysicsBody bodyA, RigidBodyShape b, PhysicsBody bodyB)
    {
        var orientationA = bodyA.JBody.Orientation;
        var orientationB = bodyB.JBody.Orientation;
        var positionA = bodyA.JBody.Position;
        var positionB = bodyB.JBody.Position;
        // A car or a crate inside a large trigger box (the end area) is wholly inside it step after step.
        return Encloses(b, orientationB, positionB, a, orientationA, positionA)
            || Encloses(a, orientationA, positionA, b, orientationB, positionB)
            || NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Whether an unturned box on an unturned body holds the whole of another shape's bounds, a margin inside its
    /// faces: then the two overlap beyond doubt and the narrow phase's search is not needed.
    /// </summary>
    private static bool Encloses(RigidBodyShape outer, in JQuaternion outerOrientation, in JVector outerPosition,
        RigidBodyShape inner, in JQuaternion innerOrientation, in JVector innerPosition)
    {
        const float Margin = 1e-3f;
        if (outer is not ColliderShape { IsUprightBox: true } box
            || outerOrientation.X != 0f || outerOrientation.Y != 0f || outerOrientation.Z != 0f)
            return false;
        var center = outerPosition + box.Translation;
        var reach = box.HalfSize - new JVector(Margin);
        inner.CalculateBoundingBox(innerOrientation, innerPosition, out var bounds);
        return JBoundingBox.Contains(new JBoundingBox(center - reach, center + reach), bounds);
    }

    private static (int, int) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    /// <summary>Orders callbacks by collider pair, so they do not depend on the order the tree returned candidates in.</summary>
    private sealed class PendingOrder : IComparer<(ContactEventKind Kind, Collider A, Collider B)>
    {
        public static readonly PendingOrder Instance = new();

        public int Compare((ContactEventKind Kind, Collider A, Collider B) x, (ContactEventKind Kind, Collider A, Collider B) y)
        {
            var byA = x.A.Id.CompareTo(y.A.Id);
            if (byA != 0)
                return byA;
            var byB = x.B.Id.CompareTo(y.B.Id);
            return byB != 0 ? byB : x.Kind.CompareTo(y.Kind);
        }
    }

    private TriggerPair Create((int, int) key, Collider a, Collider b)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        if (a.Id < b.Id)
            pair.Init(a, b);
        else
            pair.Init(b, a);
        lookup.Add(key, pair);
        pairs.Add(pair);
        return pair;
    }

    private void Recycle(TriggerPair pair, int index)
    {
        lookup.Remove(Key(pair.A, pair.B));
        pairs[index] = pairs[^1];
        pairs.RemoveAt(pairs.Count - 1);
        pair.Init(null!, null!);
        pool.Push(pair);
    }
}
