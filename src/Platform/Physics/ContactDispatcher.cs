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

    public ContactDispatcher(PhysicsWorld world)
    {
        this.world = world;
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
        pair.VelocityA = pair.A.Velocity;
        pair.VelocityB = pair.B.Velocity;
    }

    public void OnEnd(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.JBody || arbiter.Body2.Tag is not PhysicsBody other)
            return;
        if (lookup.TryGetValue(Key(self, other), out var pair))
            pair.Remove(arbiter);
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
                pair.Grace = 0;
            else if (pair.Grace > 0)
            {
                pair.Grace--;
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
        var key = pair.Keys[0];
        var first = world.FindCollider(key.Key1)!;
        var second = world.FindCollider(key.Key2)!;
        var firstIsA = first.Body == pair.A;
        pair.FirstA = firstIsA ? first : second;
        pair.FirstB = firstIsA ? second : first;
    }

    private void DeliverTo(ListenerInvoker listeners, ContactEventKind kind, ContactPair pair, PhysicsBody self)
    {
        var target = self.Owner;
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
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
        listeners.Collision(target, kind, record);
    }

    private void AddContacts(ContactPair pair, PhysicsBody self)
    {
        var substeps = world.Jitter.SubstepCount;
        for (var i = 0; i < pair.Arbiters.Count; i++)
        {
            // A listener earlier in this delivery may have changed a body so that Jitter dropped the arbiter.
            if (!pair.IsLive(i))
                continue;
            var arbiter = pair.Arbiters[i];
            var key = pair.Keys[i];
            var selfIsFirst = arbiter.Body1 == self.JBody;
            var thisCollider = world.FindCollider(selfIsFirst ? key.Key1 : key.Key2);
            var otherCollider = world.FindCollider(selfIsFirst ? key.Key2 : key.Key1);
            if (thisCollider is null || otherCollider is null)
                continue;
            ref var data = ref arbiter.Handle.Data;
            var origin = PhysicsMath.ToVector(arbiter.Body1.Position);
            // Jitter's normal pushes the arbiter's second body; turn it to push the receiver.
            var sign = selfIsFirst ? -1f : 1f;
            var used = data.UsageMask & ContactData.MaskContactAll;
            for (var slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0)
                    continue;
                ref var contact = ref Slot(ref data, slot);
                var point = origin + PhysicsMath.ToVector(contact.RelativePosition1);
                var normal = PhysicsMath.ToVector(contact.Normal) * sign;
                record.AddContact(new ContactPoint(point, normal, contact.Impulse * substeps, thisCollider, otherCollider));
            }
        }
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

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        if (slot == 0)
            return ref data.Contact0;
        if (slot == 1)
            return ref data.Contact1;
        if (slot == 2)
            return ref data.Contact2;
        return ref data.Contact3;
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
