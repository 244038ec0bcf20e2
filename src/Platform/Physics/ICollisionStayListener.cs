namespace Platform.Physics;

/// <summary>A behaviour on a body's object (or a static collider's object) that hears when a collision goes on: every step after the first while they touch and either is awake.</summary>
public interface ICollisionStayListener
{
    /// <summary>Called after the physics step; <paramref name="collision"/> is valid only during the call.</summary>
    void OnCollisionStay(Collision collision);
}
