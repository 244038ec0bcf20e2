namespace Platform.Physics;

/// <summary>Two colliders, at least one a trigger, whose overlap is being followed.</summary>
internal sealed class TriggerPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider A = null!;

    public Collider B = null!;

    /// <summary>Whether listeners have been told that the two overlap.</summary>
    public bool Inside;

    /// <summary>The step in which a test last found them overlapping.</summary>
    public int SeenStep = -1;

    public void Init(Collider a, Collider b)
    {
        A = a;
        B = b;
        Inside = false;
        SeenStep = -1;
    }
}
