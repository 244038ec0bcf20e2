namespace Platform.Physics;

/// <summary>A behaviour on a body's object (or a static collider's object) that hears when a collision begins: the first step in which the two bodies touch.</summary>
public interface ICollisionEnterListener
{
    /// <summary>Called after the physics step; <paramref name="collision"/> is valid only during the call.</summary>
    void OnCollisionEnter(Collision collision);
}
