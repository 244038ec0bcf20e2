namespace Platform.Physics;

/// <summary>A behaviour on a collider's object or its body's object that hears when the collider still overlaps, each step in which either moved.</summary>
public interface ITriggerStayListener
{
    /// <summary>Called after the physics step with the other collider of the pair.</summary>
    void OnTriggerStay(Collider other);
}
