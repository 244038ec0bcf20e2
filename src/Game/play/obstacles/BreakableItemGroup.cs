using Game.Scene;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>
/// A group of parts that wait frozen, their colliders off, until something enters the group's own trigger;
/// then they all become free bodies at once. A scene reset puts them back in the waiting state (a
/// <see cref="ResettableRigidbogyGroup"/> over the same bodies puts them back in place).
/// </summary>
public class BreakableItemGroup : SceneElement, ISceneElementOnSceneReset, ITriggerEnterListener
{
    // Editor data: the fields are filled from the scene document.
    [Serialized] private List<SceneObject?> breakableObjects = new();
    [Serialized] private List<Collider?> breakablePartsColliders = new();
    [Serialized] private List<Rigidbody?> breakablePartsRigidbodies = new();
    [Serialized] private bool isActive = false;
    [Serialized] private bool activeByTrigger = true;

    /// <summary>The group's part objects, as set in the editor.</summary>
    public IReadOnlyList<SceneObject?> BreakableObjects => breakableObjects;

    /// <summary>True once woken, until the next scene reset.</summary>
    public bool IsActive => isActive;

    /// <summary>When false the parts are physical from the start and the group must carry no trigger.</summary>
    public bool ActiveByTrigger => activeByTrigger;

    protected override void Awake()
    {
        base.Awake();
        EnterWaitingState();
    }

    public virtual void OnSceneReset() => EnterWaitingState();

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!activeByTrigger)
            throw new InvalidOperationException(ObstacleRules.TriggerOnUntriggeredObstacle(Name));
        ActiveObstacle();
    }

    /// <summary>Frees every part: dynamic, pushed out of overlaps no faster than the game's setting, colliders on.</summary>
    public virtual void ActiveObstacle()
    {
        if (isActive)
            return;
        isActive = true;
        var depenetration = ObstacleRules.DepenetrationVelocity();
        foreach (var body in breakablePartsRigidbodies)
        {
            if (!body.Exists())
                continue;
            body.IsKinematic = false;
            body.MaxDepenetrationVelocity = depenetration;
        }
        breakablePartsColliders.SetEnable(true);
    }

    private void EnterWaitingState()
    {
        foreach (var body in breakablePartsRigidbodies)
            if (body.Exists())
                body.IsKinematic = activeByTrigger;
        breakablePartsColliders.SetEnable(!activeByTrigger);
        isActive = false;
    }
}
