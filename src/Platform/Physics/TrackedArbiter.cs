using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// One of Jitter's shape-pair arbiters within a touch. The key is kept apart from the arbiter because an
/// arbiter's memory goes (and is reused) when Jitter drops it; the impulses are what each of its four contact
/// slots gave in the current step, summed over the sub-steps.
/// </summary>
internal struct TrackedArbiter
{
    public Arbiter Arbiter;
    public ArbiterKey Key;
    public SlotImpulses Impulses;

    public TrackedArbiter(Arbiter arbiter, ArbiterKey key)
    {
        Arbiter = arbiter;
        Key = key;
        Impulses = default;
    }

    /// <summary>
    /// Whether the arbiter still stands for this shape pair: Jitter may have dropped it (its handle is then
    /// zero, as when a body in the touch turns kinematic) or reused it for another pair.
    /// </summary>
    public readonly bool StillServesKey => !Arbiter.Handle.IsZero && Arbiter.Handle.Data.Key == Key;
}
