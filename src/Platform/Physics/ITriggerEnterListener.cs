namespace Platform.Physics;

/// <summary>A behaviour on a collider's object or its body's object that hears when the collider starts to overlap a trigger, or a trigger starts to overlap it.</summary>
public interface ITriggerEnterListener
{
    /// <summary>Called after the physics step with the other collider of the pair.</summary>
    void OnTriggerEnter(Collider other);
}
