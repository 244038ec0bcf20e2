using Game.Scene;
using Platform.Content;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>Records its bodies' poses when it wakes and puts them back, still and asleep, at every scene reset.</summary>
public class ResettableRigidbogyGroup : SceneElement, ISceneElementOnSceneReset
{
    // Editor data: the list is filled from the scene document.
    [Serialized] private List<Rigidbody?> breakablePartsRigidbodies = new();
    private readonly RigidbodiesHandle rigidbodiesHandle = new();

    public RigidbodiesHandle RigidbodiesHandle => rigidbodiesHandle;

    protected override void Awake()
    {
        base.Awake();
        rigidbodiesHandle.RecordRigidbodies(breakablePartsRigidbodies);
    }

    public void OnSceneReset() => rigidbodiesHandle.ResetRigidbodies(null);
}
