using System.Numerics;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Two bodies that touch, through one or more of Jitter's shape-pair arbiters. Collision callbacks are per
/// pair of bodies, so a compound body resting on the floor on two boxes is one touch, not two.
/// </summary>
internal sealed class ContactPair
{
    /// <summary>The arbiters and their keys, kept apart because an arbiter's memory goes when its body is removed.</summary>
    public readonly List<Arbiter> Arbiters = new();
    public readonly List<ArbiterKey> Keys = new();

    /// <summary>The body with the lower Jitter id.</summary>
    public PhysicsBody A = null!;

    public PhysicsBody B = null!;

    /// <summary>Whether listeners have been told that the pair touches.</summary>
    public bool Touching;

    /// <summary>Steps for which a touch lost to a rebuilt shape is still reported as lasting.</summary>
    public int Grace;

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
        VelocityA = VelocityB = Vector3.Zero;
        FirstA = FirstB = null;
        Arbiters.Clear();
        Keys.Clear();
    }

    /// <summary>Adds an arbiter, kept in key order: Jitter raises begins in no fixed order, callbacks must not depend on it.</summary>
    public void Add(Arbiter arbiter, ArbiterKey key)
    {
        var index = Keys.Count;
        while (index > 0 && Compare(Keys[index - 1], key) > 0)
            index--;
        Arbiters.Insert(index, arbiter);
        Keys.Insert(index, key);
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

    public void Remove(Arbiter arbiter)
    {
        var index = Arbiters.IndexOf(arbiter);
        if (index < 0)
            return;
        Arbiters.RemoveAt(index);
        Keys.RemoveAt(index);
    }

    /// <summary>Forgets the arbiters of one shape, which Jitter removes without an end callback; answers whether there were any.</summary>
    public bool RemoveShape(ulong shapeId)
    {
        var removed = false;
        for (var i = Keys.Count - 1; i >= 0; i--)
        {
            if (Keys[i].Key1 != shapeId && Keys[i].Key2 != shapeId)
                continue;
            Arbiters.RemoveAt(i);
            Keys.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    /// <summary>
    /// Forgets arbiters that Jitter dropped without an end callback (it does so when a body changes motion
    /// type); a dropped arbiter may already serve another pair, so it is checked by membership and key.
    /// </summary>
    public void DropStale()
    {
        for (var i = Arbiters.Count - 1; i >= 0; i--)
        {
            if (IsLive(i))
                continue;
            Arbiters.RemoveAt(i);
            Keys.RemoveAt(i);
        }
    }

    public bool IsLive(int index)
    {
        var arbiter = Arbiters[index];
        return !A.Removed && !B.Removed && A.JBody.Contacts.Contains(arbiter) && arbiter.Handle.Data.Key == Keys[index];
    }

    public bool Involves(ulong shapeId)
    {
        foreach (var key in Keys)
            if (key.Key1 == shapeId || key.Key2 == shapeId)
                return true;
        return false;
    }

    public void ClearArbiters()
    {
        Arbiters.Clear();
        Keys.Clear();
    }

    public PhysicsBody Other(PhysicsBody body) => body == A ? B : A;
}
