using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Turns Jitter's shape-pair arbiters into collision enter, stay and exit per pair of bodies. Jitter reports
/// begins and ends inside its step; they are counted here, and the callbacks go out after the step, when
/// listeners may safely change components, kinematic flags or bodies.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<(ulong, ulong), ContactPair> lookup = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Stack<ContactPair> pool = new();
    private readonly List<(ContactEventKind Kind, ContactPair Pair)> pending = new();
    private readonly List<ContactPair> retired = new();
    private readonly Collision record = new();
    private ContactEventKind deliveryKind;
    private ContactPair? deliveryPair;
    private PhysicsBody? deliverySelf;

    /// <summary>Steps a touch may go without a contact and still count as one touch.</summary>
    public const int HoldSteps = 3;

    /// <summary>How near, in metres, the shapes of a held touch must stay.</summary>
    public const float HoldDistance = 0.05f;

    /// <summary>Pairs made ready with the world: more bodies touching at once than a run brings together.</summary>
    public const int PooledPairs = 64;

    public ContactDispatcher(PhysicsWorld world)
    {
        this.world = world;
        // Made now, a touch that the run meets takes its pair and room from here instead of allocating them.
        lookup.EnsureCapacity(PooledPairs);
        pairs.Capacity = PooledPairs;
        pending.Capacity = 2 * PooledPairs;
        retired.Capacity = PooledPairs;
        for (var i = 0; i < PooledPairs; i++)
            pool.Push(new ContactPair());
    }

    /// <summary>Number of body pairs being tracked.</summary>
    public int PairCount => pairs.Count;

    /// <summary>Jitter raises begin on both bodies; only the call for the arbiter's first body counts.</summary>
    public void OnBegin(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.JBody || arbiter.Body2.Tag is not PhysicsBody other)
            return;
        var key = arbiter.Handle.Data.Key;
        if (world.FindCollider(key.Key1) is null || world.FindCollider(key.Key2) is null)
            return;
        var pair = GetOrCreate(self, other);
        pair.Add(arbiter, key);
        if (pair.Count != 1 || pair.Touching)
            return;
        // Continuous detection may find the contact part-way through the solve; the step's start is before it.
        pair.VelocityA = pair.A.StepStartVelocity;
        pair.VelocityB = pair.B.StepStartVelocity;
    }

    public void OnEnd(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.JBody || arbiter.Body2.Tag is not PhysicsBody other)
            return;
        if (lookup.TryGetValue(Key(self, other), out var pair))
            pair.End(arbiter);
    }

    /// <summary>Before a step: the impulse sums start again.</summary>
    public void BeginStep()
    {
        foreach (var pair in pairs)
            pair.ClearImpulses();
    }

    /// <summary>After each of Jitter's sub-steps: adds the impulses its solve gave, so a step reports all of them.</summary>
    public void AddSubstepImpulses()
    {
        foreach (var pair in pairs)
            pair.AddSubstepImpulses();
    }

    /// <summary>
    /// Forgets the arbiters of a shape that is going. A shape being rebuilt gets its replacement's contacts only
    /// after Jitter's next tree update, so its touches are held for a couple of steps instead of ending.
    /// </summary>
    public void PurgeShape(PhysicsBody body, ulong shapeId, bool rebuilding)
    {
        foreach (var pair in body.Pairs)
            if (pair.RemoveShape(shapeId) && rebuilding && pair.Touching)
                pair.Grace = 2;
    }

    public void PurgeBody(PhysicsBody body)
    {
        foreach (var pair in body.Pairs)
            pair.ClearArbiters();
    }

    /// <summary>After a step: compares each pair's touch with what listeners were last told, and queues the difference.</summary>
    public void Evaluate()
    {
        foreach (var pair in pairs)
        {
            pair.DropStale();
            var touching = pair.Count > 0;
            if (touching)
            {
                pair.Grace = 0;
                pair.HeldSteps = 0;
                pair.HasEndedKey = false;
            }
            else if (pair.Grace > 0)
            {
                pair.Grace--;
                continue;
            }
            else if (pair.Touching && HoldsAcrossGap(pair))
            {
                continue;
            }
            if (touching && !pair.Touching)
            {
                pair.Touching = true;
                TakeFirstColliders(pair);
                pending.Add((ContactEventKind.Enter, pair));
            }
            else if (touching)
            {
                if (pair.A.IsActive || pair.B.IsActive)
                    pending.Add((ContactEventKind.Stay, pair));
            }
            else
            {
                if (pair.Touching)
                {
                    pair.Touching = false;
                    pending.Add((ContactEventKind.Exit, pair));
                }
                retired.Add(pair);
            }
        }
    }

    /// <summary>Calls the listeners of both bodies of each queued pair, then recycles the pairs that no longer touch.</summary>
    public void Deliver(ListenerInvoker listeners)
    {
        SmallSort.Sort(pending, PendingOrder.Instance);
        for (var i = 0; i < pending.Count; i++)
        {
            var (kind, pair) = pending[i];
            DeliverTo(listeners, kind, pair, pair.A);
            DeliverTo(listeners, kind, pair, pair.B);
        }
        pending.Clear();
        foreach (var pair in retired)
            if (pair.Count == 0 && !pair.Touching)
                Recycle(pair);
        retired.Clear();
    }

    /// <summary>The colliders a touch reports as first: those of the lowest shape-pair key, the same on every run.</summary>
    private void TakeFirstColliders(ContactPair pair)
    {
        var key = pair.KeyAt(0);
        var first = world.FindCollider(key.Key1)!;
        var second = world.FindCollider(key.Key2)!;
        var firstIsA = first.Body == pair.A;
        pair.FirstA = firstIsA ? first : second;
        pair.FirstB = firstIsA ? second : first;
    }

    /// <summary>The record of the collision being delivered, filled by <see cref="FillRecord"/>.</summary>
    public Collision Record => record;

    private void DeliverTo(ListenerInvoker listeners, ContactEventKind kind, ContactPair pair, PhysicsBody self)
    {
        var target = self.Owner;
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        deliveryKind = kind;
        deliveryPair = pair;
        deliverySelf = self;
        listeners.Collision(target, kind, this);
        deliveryPair = null;
        deliverySelf = null;
    }

    /// <summary>Fills the record of the collision being delivered: called once, before its first listener.</summary>
    public void FillRecord()
    {
        var kind = deliveryKind;
        var pair = deliveryPair!;
        var self = deliverySelf!;
        var other = pair.Other(self);
        var thisCollider = self == pair.A ? pair.FirstA! : pair.FirstB!;
        var otherCollider = self == pair.A ? pair.FirstB! : pair.FirstA!;
        var relative = kind == ContactEventKind.Enter
            ? (self == pair.A ? pair.VelocityA - pair.VelocityB : pair.VelocityB - pair.VelocityA)
            : self.Velocity - other.Velocity;
        var otherObject = other.Rigidbody?.SceneObject ?? otherCollider.SceneObject;
        record.Fill(self.Rigidbody, thisCollider, otherCollider, other.Rigidbody, otherObject, relative);
        if (kind != ContactEventKind.Exit)
            AddContacts(pair, self);
    }

    /// <summary>
    /// Adds the points of every slot that is valid now or was solved in this step. Jitter holds a slot's offset
    /// from the first body's centre fixed through the step, so the point is taken where that centre was when
    /// the step began; the impulse is the slot's sum over the sub-steps.
    /// </summary>
    private void AddContacts(ContactPair pair, PhysicsBody self)
    {
        for (var i = 0; i < pair.Arbiters.Count; i++)
        {
            // A listener earlier in this delivery may have changed a body so that Jitter dropped the arbiter.
            if (!pair.IsLive(i))
                continue;
            var tracked = pair.Arbiters[i];
            var arbiter = tracked.Arbiter;
            var key = tracked.Key;
            var selfIsFirst = arbiter.Body1 == self.JBody;
            var thisCollider = world.FindCollider(selfIsFirst ? key.Key1 : key.Key2);
            var otherCollider = world.FindCollider(selfIsFirst ? key.Key2 : key.Key1);
            if (thisCollider is null || otherCollider is null || arbiter.Body1.Tag is not PhysicsBody first)
                continue;
            ref var data = ref arbiter.Handle.Data;
            var origin = first.StepStartCenter;
            // Jitter's normal pushes the arbiter's second body; turn it to push the receiver.
            var sign = selfIsFirst ? -1f : 1f;
            var reported = ContactSlots.Reported(data.UsageMask);
            for (var slot = 0; slot < 4; slot++)
            {
                if ((reported & (1u << slot)) == 0)
                    continue;
                ref var contact = ref ContactSlots.Get(ref data, slot);
                var point = origin + PhysicsMath.ToVector(contact.RelativePosition1);
                var normal = PhysicsMath.ToVector(contact.Normal) * sign;
                record.AddContact(new ContactPoint(point, normal, tracked.Impulses[slot], thisCollider, otherCollider));
            }
        }
    }

    /// <summary>
    /// Whether a touch whose last contact Jitter just broke still counts as lasting: for a few steps, while the
    /// shape pair it lost last still collides and lies within a small distance (bounding boxes), so a body
    /// sliding or bouncing along another inside the solver's margin keeps one touch.
    /// </summary>
    private bool HoldsAcrossGap(ContactPair pair)
    {
        if (pair.HeldSteps >= HoldSteps || !pair.HasEndedKey || !ShapesNear(pair.EndedKey))
            return false;
        pair.HeldSteps++;
        return true;
    }

    private bool ShapesNear(ArbiterKey key)
    {
        var a = world.FindCollider(key.Key1);
        var b = world.FindCollider(key.Key2);
        if (a is null || b is null || !world.ShouldCollide(a, b))
            return false;
        var shapeA = FindShape(a, key.Key1);
        var shapeB = FindShape(b, key.Key2);
        if (shapeA is null || shapeB is null)
            return false;
        var x = shapeA.WorldBoundingBox;
        var y = shapeB.WorldBoundingBox;
        const float m = HoldDistance;
        return x.Min.X - m <= y.Max.X && y.Min.X - m <= x.Max.X
            && x.Min.Y - m <= y.Max.Y && y.Min.Y - m <= x.Max.Y
            && x.Min.Z - m <= y.Max.Z && y.Min.Z - m <= x.Max.Z;
    }

    private static RigidBodyShape? FindShape(Collider collider, ulong shapeId)
    {
        foreach (var shape in collider.Shapes)
            if (shape.ShapeId == shapeId)
                return shape;
        return null;
    }

    /// <summary>Orders callbacks by body pair, then enter before stay before exit.</summary>
    private sealed class PendingOrder : IComparer<(ContactEventKind Kind, ContactPair Pair)>
    {
        public static readonly PendingOrder Instance = new();

        public int Compare((ContactEventKind Kind, ContactPair Pair) x, (ContactEventKind Kind, ContactPair Pair) y)
        {
            var byPair = x.Pair.CompareTo(y.Pair);
            return byPair != 0 ? byPair : x.Kind.CompareTo(y.Kind);
        }
    }

    private static (ulong, ulong) Key(PhysicsBody a, PhysicsBody b)
    {
        var x = a.JBody.RigidBodyId;
        var y = b.JBody.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    private ContactPair GetOrCreate(PhysicsBody a, PhysicsBody b)
    {
        var key = Key(a, b);
        if (lookup.TryGetValue(key, out var pair))
            return pair;
        pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
        if (a.JBody.RigidBodyId < b.JBody.RigidBodyId)
            pair.Init(a, b);
        else
            pair.Init(b, a);
        lookup.Add(key, pair);
        pairs.Add(pair);
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);
        return pair;
    }

    private void Recycle(ContactPair pair)
    {
        lookup.Remove(Key(pair.A, pair.B));
        pairs.Remove(pair);
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
        pair.Init(null!, null!);
        pool.Push(pair);
    }
}
