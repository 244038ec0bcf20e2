namespace Platform.Physics;

/// <summary>A behaviour on a collider's object or its body's object that hears when the collider stops overlapping (also when one leaves the world).</summary>
public interface ITriggerExitListener
{
    /// <summary>Called after the physics step with the other collider of the pair.</summary>
    void OnTriggerExit(Collider other);
}
