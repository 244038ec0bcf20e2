using System.Numerics;

namespace Platform.Physics;

/// <summary>One ray of a batch for <see cref="Physics.RaycastBatch"/>; the default value (length 0, no layers) hits nothing.</summary>
public struct RaycastCommand
{
    public RaycastCommand(Vector3 from, Vector3 direction, float distance, int layerMask, bool hitTriggers = true, bool hitFromInside = false)
    {
        From = from;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        HitTriggers = hitTriggers;
        HitFromInside = hitFromInside;
    }

    /// <summary>Start of the ray, world space.</summary>
    public Vector3 From;

    /// <summary>Direction of the ray; its length does not matter.</summary>
    public Vector3 Direction;

    /// <summary>Length of the ray, metres.</summary>
    public float Distance;

    /// <summary>Bit n set: colliders on layer n can be hit.</summary>
    public int LayerMask;

    /// <summary>Whether trigger colliders can be hit.</summary>
    public bool HitTriggers;

    /// <summary>
    /// Whether a ray that starts inside a collider it can hit reports that collider, at distance 0 and at its start,
    /// instead of passing through it to what lies behind.
    /// </summary>
    public bool HitFromInside;
}
