namespace Game.Entity;

/// <summary>
/// Runs a queue of steps on one entity: a component step adds its component and waits until the component
/// is no longer available; a delay step waits a number of scaled seconds. Nothing in the game uses it.
/// </summary>
public sealed class SequenceComponentExecutor
{
    private readonly GameEntityLogic owner;
    private readonly List<SequenceStep> steps = new();

    public SequenceComponentExecutor(GameEntityLogic owner)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>Nothing reads it.</summary>
    public bool WaitLastComponentBeenRemoved { get; set; }

    /// <summary>The step being run, or null when the queue is done.</summary>
    public SequenceStep? RunningStep => steps.Count > 0 ? steps[0] : null;

    public void EnqueueComponent(EntityComponentBase component)
    {
        ArgumentNullException.ThrowIfNull(component);
        steps.Add(new ComponentSequenceStep(component));
        if (steps.Count == 1)
            owner.AddComponent(component);
    }

    public void EnqueueDelay(float time) => steps.Add(new DelaySequenceStep(time));

    public void Update(float elapseSeconds, out bool isComplete)
    {
        switch (RunningStep)
        {
            case null:
                isComplete = true;
                return;
            case ComponentSequenceStep componentStep:
                if (componentStep.Component.Available)
                {
                    isComplete = false;
                    return;
                }
                RemoveFromOwner(componentStep.Component);
                break;
            case DelaySequenceStep delayStep:
                delayStep.RemainingTime -= elapseSeconds;
                if (delayStep.RemainingTime > 0f)
                {
                    isComplete = false;
                    return;
                }
                break;
            default:
                throw new NotImplementedException($"sequence step {RunningStep.GetType().Name} is not implemented");
        }
        isComplete = MoveNext();
    }

    /// <summary>Removes every queued step's component from the owner and empties the queue.</summary>
    public void RemoveAllSequenceComponents()
    {
        foreach (var step in steps)
            if (step is ComponentSequenceStep componentStep)
                RemoveFromOwner(componentStep.Component);
        steps.Clear();
    }

    private bool MoveNext()
    {
        steps.RemoveAt(0);
        if (RunningStep is ComponentSequenceStep next)
            owner.AddComponent(next.Component);
        return steps.Count == 0;
    }

    // Removal goes by id, so only this very component may be removed, never a newer one with its id.
    private void RemoveFromOwner(EntityComponentBase component)
    {
        if (ReferenceEquals(owner.GetComponent(component.ID), component))
            owner.RemoveComponent(component.ID);
    }

    /// <summary>One step of the queue.</summary>
    public abstract class SequenceStep
    {
    }

    /// <summary>Adds a component and waits until it is no longer available.</summary>
    public sealed class ComponentSequenceStep(EntityComponentBase component) : SequenceStep
    {
        public EntityComponentBase Component { get; } = component;
    }

    /// <summary>Waits <see cref="RemainingTime"/> scaled seconds.</summary>
    public sealed class DelaySequenceStep(float time) : SequenceStep
    {
        public float RemainingTime { get; set; } = time;
    }
}
