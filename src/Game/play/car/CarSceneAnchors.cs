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

    /// <summary>The world z at which the crash zone begins: the car's body hits and its landing count only beyond it.</summary>
    public static float CollideDetectStartZ()
        => (Parameters().CollideDetectStartPoint ?? throw new InvalidOperationException("the level's SceneParameters sets no collision-detection start point")).Position.Z;

    public static BoxCollider EndArea()
        => Parameters().EndArea ?? throw new InvalidOperationException("the level's SceneParameters sets no finish area");
}
