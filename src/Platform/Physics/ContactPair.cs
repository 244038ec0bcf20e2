using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Two bodies that touch, through one or more of Jitter's shape-pair arbiters. Collision callbacks are per
/// pair of bodies, so a compound body resting on the floor on two boxes is one touch, not two.
/// </summary>
internal sealed class ContactPair
{
    /// <summary>The arbiters, kept in key order: Jitter raises begins in no fixed order, callbacks must not depend on it.</summary>
    public readonly List<TrackedArbiter> Arbiters = new(4);

    /// <summary>The shape pair whose arbiter Jitter ended last, while <see cref="HasEndedKey"/>; a held touch watches it.</summary>
    public ArbiterKey EndedKey;

    public bool HasEndedKey;

    /// <summary>The body with the lower Jitter id.</summary>
    public PhysicsBody A = null!;

    public PhysicsBody B = null!;

    /// <summary>Whether listeners have been told that the pair touches.</summary>
    public bool Touching;

    /// <summary>Steps for which a touch lost to a rebuilt shape is still reported as lasting.</summary>
    public int Grace;

    /// <summary>Steps for which a touch has been held across a short separation.</summary>
    public int HeldSteps;

    /// <summary>Velocities when the touch began, before the contact was solved.</summary>
    public Vector3 VelocityA, VelocityB;

    /// <summary>The colliders of the first shape pair (in key order) when the touch began.</summary>
    public Collider? FirstA, FirstB;

    public int Count => Arbiters.Count;

    public void Init(PhysicsBody a, PhysicsBody b)
    {
        A = a;
        B = b;
        Touching = false;
        Grace = 0;
        HeldSteps = 0;
        VelocityA = VelocityB = Vector3.Zero;
        FirstA = FirstB = null;
        Arbiters.Clear();
        HasEndedKey = false;
    }

    public ArbiterKey KeyAt(int index) => Arbiters[index].Key;

    public void Add(Arbiter arbiter, ArbiterKey key)
    {
        var index = Arbiters.Count;
        while (index > 0 && Compare(Arbiters[index - 1].Key, key) > 0)
            index--;
        Arbiters.Insert(index, new TrackedArbiter(arbiter, key));
    }

    private static int Compare(ArbiterKey x, ArbiterKey y)
    {
        var first = x.Key1.CompareTo(y.Key1);
        return first != 0 ? first : x.Key2.CompareTo(y.Key2);
    }

    /// <summary>The pair's order for callbacks: by the two bodies' Jitter ids.</summary>
    public int CompareTo(ContactPair other)
    {
        var first = A.JBody.RigidBodyId.CompareTo(other.A.JBody.RigidBodyId);
        return first != 0 ? first : B.JBody.RigidBodyId.CompareTo(other.B.JBody.RigidBodyId);
    }

    /// <summary>Forgets an arbiter that Jitter ended, remembering its shape pair for a possible hold.</summary>
    public void End(Arbiter arbiter)
    {
        for (var i = 0; i < Arbiters.Count; i++)
        {
            if (Arbiters[i].Arbiter != arbiter)
                continue;
            EndedKey = Arbiters[i].Key;
            HasEndedKey = true;
            Arbiters.RemoveAt(i);
            return;
        }
    }

    /// <summary>Forgets an arbiter that was taken out on purpose: it is no separation to hold across.</summary>
    public void Remove(Arbiter arbiter)
    {
        for (var i = 0; i < Arbiters.Count; i++)
        {
            if (Arbiters[i].Arbiter != arbiter)
                continue;
            Arbiters.RemoveAt(i);
            return;
        }
    }

    /// <summary>Forgets the arbiters of one shape, which Jitter removes without an end callback; answers whether there were any.</summary>
    public bool RemoveShape(ulong shapeId)
    {
        var removed = false;
        for (var i = Arbiters.Count - 1; i >= 0; i--)
        {
            var key = Arbiters[i].Key;
            if (key.Key1 != shapeId && key.Key2 != shapeId)
                continue;
            Arbiters.RemoveAt(i);
            removed = true;
        }
        if (HasEndedKey && (EndedKey.Key1 == shapeId || EndedKey.Key2 == shapeId))
            HasEndedKey = false;
        return removed;
    }

    /// <summary>
    /// Forgets arbiters that Jitter dropped without an end callback (it does so when a body changes motion
    /// type); a dropped arbiter may already serve another pair, so it is checked by membership and key.
    /// </summary>
    public void DropStale()
    {
        for (var i = Arbiters.Count - 1; i >= 0; i--)
            if (!IsLive(i))
                Arbiters.RemoveAt(i);
    }

    public bool IsLive(int index)
    {
        var tracked = Arbiters[index];
        return !A.Removed && !B.Removed && A.JBody.Contacts.Contains(tracked.Arbiter) && tracked.StillServesKey;
    }

    public bool Involves(ulong shapeId)
    {
        foreach (var tracked in Arbiters)
            if (tracked.Key.Key1 == shapeId || tracked.Key.Key2 == shapeId)
                return true;
        return false;
    }

    public void ClearArbiters()
    {
        Arbiters.Clear();
        HasEndedKey = false;
    }

    /// <summary>Starts a step's impulse sums from zero.</summary>
    public void ClearImpulses()
    {
        var span = CollectionsMarshal.AsSpan(Arbiters);
        for (var i = 0; i < span.Length; i++)
            span[i].Impulses = default;
    }

    /// <summary>Adds what each slot gave in the sub-step just done (Jitter breaks contacts only after the last one).</summary>
    public void AddSubstepImpulses()
    {
        var span = CollectionsMarshal.AsSpan(Arbiters);
        for (var i = 0; i < span.Length; i++)
        {
            ref var tracked = ref span[i];
            if (!tracked.StillServesKey)
                continue;
            ref var data = ref tracked.Arbiter.Handle.Data;
            var used = ContactSlots.Reported(data.UsageMask);
            for (var slot = 0; slot < 4; slot++)
                if ((used & (1u << slot)) != 0)
                    tracked.Impulses[slot] += ContactSlots.Get(ref data, slot).Impulse;
        }
    }

    public PhysicsBody Other(PhysicsBody body) => body == A ? B : A;
}
