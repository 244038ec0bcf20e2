using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// What a collision callback receives: the other party, the contact points and the relative velocity of one
/// touching pair of bodies, seen from the receiving body. The record is reused: it is valid only during the
/// call; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new();

    internal Collision()
    {
    }

    /// <summary>The receiving body, or null when the receiver is a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The receiver's collider that touched first.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other party's collider that touched first.</summary>
    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The other party's rigid body, or null when it is static.</summary>
    public Rigidbody? OtherRigidbody { get; private set; }

    /// <summary>The other party's object: its rigid body's object, or the static collider's.</summary>
    public SceneObject OtherObject { get; private set; } = null!;

    public Transform OtherTransform => OtherObject.Transform;

    /// <summary>This body's velocity less the other's, m/s; on enter, as they were just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contacts gave this body in the step, N·s.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points; zero on exit.</summary>
    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Replaces the contents of <paramref name="results"/> with the contact points; answers their number.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        for (var i = 0; i < contacts.Count; i++)
            results.Add(contacts[i]);
        return contacts.Count;
    }

    internal void Fill(Rigidbody? self, Collider thisCollider, Collider otherCollider, Rigidbody? other,
        SceneObject otherObject, Vector3 relativeVelocity)
    {
        Rigidbody = self;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        OtherRigidbody = other;
        OtherObject = otherObject;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        contacts.Clear();
    }

    internal void AddContact(in ContactPoint contact)
    {
        contacts.Add(contact);
        Impulse += contact.Normal * contact.Impulse;
    }
}
