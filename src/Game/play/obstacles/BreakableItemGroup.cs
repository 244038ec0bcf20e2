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
public class BreakableItemGroup : TriggeredObstacle
{
    // Editor data: the fields are filled from the scene document.
    [Serialized] private List<SceneObject?> breakableObjects = new();
    [Serialized] private List<Collider?> breakablePartsColliders = new();
    [Serialized] private List<Rigidbody?> breakablePartsRigidbodies = new();

    /// <summary>The group's part objects, as set in the editor.</summary>
    public IReadOnlyList<SceneObject?> BreakableObjects => breakableObjects;

    /// <summary>Frees every part: dynamic, pushed out of overlaps no faster than the game's setting, colliders on.</summary>
    protected override void Wake()
    {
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

    protected override void Wait(bool byTrigger)
    {
        foreach (var body in breakablePartsRigidbodies)
            if (body.Exists())
                body.IsKinematic = byTrigger;
        breakablePartsColliders.SetEnable(!byTrigger);
    }
}
