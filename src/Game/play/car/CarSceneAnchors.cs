using Game.Scene;
using Platform.Physics;

namespace Game.Car;

/// <summary>The level scene's anchors that the car's trackers read; a scene without them is an editor error named here.</summary>
public static class CarSceneAnchors
{
    public static SceneParameters Parameters()
        => UniqueSceneElement<SceneParameters>.Current ?? throw new InvalidOperationException("the level scene has no SceneParameters");

    public static BoxCollider JumpPointCollider()
        => Parameters().JumpPointParameter.JumpPointCollider ?? throw new InvalidOperationException("the level's SceneParameters sets no jump point collider");

    public static BoxCollider EndArea()
        => Parameters().EndArea ?? throw new InvalidOperationException("the level's SceneParameters sets no finish area");
}
