/*
 * Logs physics callbacks as "kind name" strings in the order they arrive, so a test can run a
 * scene and then check what happened. The optional delegates let a test act inside a callback,
 * while the collision record is at hand.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Writes down every collision and trigger callback its object receives, copying what the records hold.</summary>
internal sealed class Recorder : Behaviour,
    ICollisionEnterListener, ICollisionStayListener, ICollisionExitListener,
    ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public readonly List<string> Events = new();
    public readonly List<ContactPoint> EnterContacts = new();
    /// <summary>
    /// This and the impulse hold the latest enter only; a second collision overwrites them.
    /// </summary>
    public Vector3 EnterRelativeVelocity;
    public Vector3 EnterImpulse;
    public Action<Collision>? OnEnter;
    public Action<Collision>? OnStay;
    /// <summary>
    /// Called on trigger enter, not on stay or exit.
    /// </summary>
    public Action<Collider>? OnTrigger;

    /// <summary>
    /// Matches from the start of the entry, so "enter" counts "enter floor" but not "trigger-enter
    /// floor".
    /// </summary>
    public int Count(string kind) => Events.FindAll(e => e.StartsWith(kind + " ", StringComparison.Ordinal)).Count;

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter " + collision.OtherObject.Name);
        collision.GetContacts(EnterContacts);
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterImpulse = collision.Impulse;
        // Runs last, so the delegate already finds this event and its values recorded.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay(Collision collision)
    {
        Events.Add("stay " + collision.OtherObject.Name);
        OnStay?.Invoke(collision);
    }

    public void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.OtherObject.Name);

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("trigger-enter " + other.Name);
        OnTrigger?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Events.Add("trigger-stay " + other.Name);

    public void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.Name);
}
