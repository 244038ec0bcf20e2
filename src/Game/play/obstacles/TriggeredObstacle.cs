using Game.Scene;
using Platform.Content;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>
/// An obstacle that waits frozen until something enters its trigger, then wakes once; a scene reset puts it
/// back to waiting. With <see cref="ActiveByTrigger"/> off it is awake from the start and must carry no trigger.
/// </summary>
public abstract class TriggeredObstacle : SceneElement, ISceneElementOnSceneReset, ITriggerEnterListener
{
    // Editor data: the fields are filled from the scene document.
    [Serialized] private bool isActive = false;
    [Serialized] private bool activeByTrigger = true;

    /// <summary>True once woken, until the next scene reset.</summary>
    public bool IsActive => isActive;

    /// <summary>When false the obstacle is physical from the start and must carry no trigger.</summary>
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

    /// <summary>Wakes the obstacle, once until the next reset.</summary>
    public virtual void ActiveObstacle()
    {
        if (isActive)
            return;
        isActive = true;
        Wake();
    }

    /// <summary>Makes the obstacle physical: its bodies free, its colliders solid.</summary>
    protected abstract void Wake();

    /// <summary>Puts the obstacle in its state before any hit: frozen and not solid when <paramref name="byTrigger"/>, physical otherwise.</summary>
    protected abstract void Wait(bool byTrigger);

    private void EnterWaitingState()
    {
        Wait(activeByTrigger);
        isActive = false;
    }
}
