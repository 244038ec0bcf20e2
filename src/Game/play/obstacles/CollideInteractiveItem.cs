using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>
/// A single item whose own collider is a trigger on a frozen body until something enters it; then the body
/// is freed and the collider turns solid, so the physics pushes the intruder and the item apart and the car
/// counts the hit. A scene reset freezes it again, ready to wake in the next run.
/// </summary>
public class CollideInteractiveItem : TriggeredObstacle
{
    // Editor data: the fields are filled from the scene document.
    [Serialized] private Collider? itemCollider = null;
    [Serialized] private Rigidbody? itemRigidbody = null;

    /// <summary>Frees the body and turns the collider solid.</summary>
    protected override void Wake()
    {
        if (itemRigidbody.Exists())
            itemRigidbody.IsKinematic = false;
        if (itemCollider.Exists())
            itemCollider.IsTrigger = false;
    }

    protected override void Wait(bool byTrigger)
    {
        if (itemRigidbody.Exists())
            itemRigidbody.IsKinematic = byTrigger;
        if (itemCollider.Exists())
            itemCollider.IsTrigger = byTrigger;
    }
}
