using Game.Scene;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>
/// A single item whose own collider is a trigger on a frozen body until something enters it; then the body
/// is freed and the collider turns solid, so the physics pushes the intruder and the item apart and the car
/// counts the hit. A scene reset freezes it again, ready to wake in the next run.
/// </summary>
public class CollideInteractiveItem : SceneElement, ISceneElementOnSceneReset, ITriggerEnterListener
{
    // Editor data: the fields are filled from the scene document.
    [Serialized] private Collider? itemCollider = null;
    [Serialized] private Rigidbody? itemRigidbody = null;
    [Serialized] private bool activeByTrigger = true;
    [Serialized] private bool isActive = false;

    /// <summary>True once woken, until the next scene reset.</summary>
    public bool IsActive => isActive;

    public bool ActiveByTrigger => activeByTrigger;

    protected override void Awake()
    {
        base.Awake();
        EnterWaitingState();
    }

    public void OnSceneReset() => EnterWaitingState();

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!activeByTrigger)
            throw new InvalidOperationException(ObstacleRules.TriggerOnUntriggeredObstacle(Name));
        ActiveObstacle();
    }

    public virtual void ActiveObstacle()
    {
        if (isActive)
            return;
        isActive = true;
        if (itemRigidbody.Exists())
            itemRigidbody.IsKinematic = false;
        if (itemCollider.Exists())
            itemCollider.IsTrigger = false;
    }

    private void EnterWaitingState()
    {
        if (itemRigidbody.Exists())
            itemRigidbody.IsKinematic = activeByTrigger;
        if (itemCollider.Exists())
            itemCollider.IsTrigger = activeByTrigger;
        isActive = false;
    }
}
