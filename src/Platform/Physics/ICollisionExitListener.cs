namespace Platform.Physics;

/// <summary>A behaviour on a body's object (or a static collider's object) that hears when a collision ends: the first step in which they no longer touch (also when one leaves the world).</summary>
public interface ICollisionExitListener
{
    /// <summary>Called after the physics step; <paramref name="collision"/> is valid only during the call.</summary>
    void OnCollisionExit(Collision collision);
}
