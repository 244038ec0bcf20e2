using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Scene;

/// <summary>
/// The level scene's anchors: where the car is placed, the jump point, the point from which the car's
/// collisions and landing count, and the finish area. One per level scene, reachable as <see cref="UniqueSceneElement{T}.Current"/>.
/// </summary>
public sealed class SceneParameters : UniqueSceneElement<SceneParameters>
{
    // Editor data: the fields are filled from the scene document, hence the explicit nulls.
    [Serialized]
    private Transform? spawnPoint = null;

    [Serialized]
    private SceneJumpPointParameter jumpPointParameter = new();

    [Serialized]
    private Transform? collideDetectStartPoint = null;

    [Serialized]
    private BoxCollider? endArea = null;

    /// <summary>Where the car is placed when a level loads.</summary>
    public Transform? SpawnPoint => spawnPoint;

    public SceneJumpPointParameter JumpPointParameter => jumpPointParameter;

    /// <summary>The car's body collisions and its landing count only beyond this point along the track (z).</summary>
    public Transform? CollideDetectStartPoint => collideDetectStartPoint;

    /// <summary>The finish area.</summary>
    public BoxCollider? EndArea => endArea;

    /// <summary>The jump point: its box, from whose centre a run's distance is measured, and the launch direction.</summary>
    public sealed class SceneJumpPointParameter
    {
        [Serialized]
        private BoxCollider? jumpPointCollider = null;

        [Serialized]
        private Transform? rushOutSpeedDirRef = null;

        public BoxCollider? JumpPointCollider => jumpPointCollider;

        /// <summary>Its forward axis is the launch direction.</summary>
        public Transform? RushOutSpeedDirRef => rushOutSpeedDirRef;

        /// <summary>The launch direction: the forward axis of <see cref="RushOutSpeedDirRef"/>, or zero without it.</summary>
        public Vector3 RushOutSpeedDir => rushOutSpeedDirRef.Exists() ? rushOutSpeedDirRef.Forward : Vector3.Zero;
    }
}
