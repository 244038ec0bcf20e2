/*
 * Checks that SceneParameters, a unique scene element, gets its anchors from a scene file and
 * keeps its static Current correct. ElementWorld writes the same JSON under two scene names, so
 * loading the second produces a duplicate element. Tests load and unload through SceneUtility and
 * read the bound references from SceneParameters.Current.
 */
using System.Numerics;
using Game.GameSystem;
using Game.Scene;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Core.Scene;

public class SceneParametersTests
{
    /// <summary>
    /// References are paths of object names starting at the root, such as Level/Jump/Direction, so
    /// renaming an object means changing each path through it. Direction carries the only rotation,
    /// 90 degrees about Y.
    /// </summary>
    private const string Anchors = """
        {
          "objects": [
            {
              "name": "Level",
              "components": [
                {
                  "type": "Game.Scene.SceneParameters",
                  "fields": {
                    "spawnPoint": { "ref": "Level/Spawn" },
                    "jumpPointParameter": { "jumpPointCollider": { "ref": "Level/Jump" }, "rushOutSpeedDirRef": { "ref": "Level/Jump/Direction" } },
                    "collideDetectStartPoint": { "ref": "Level/DetectStart" },
                    "endArea": { "ref": "Level/Finish" }
                  }
                }
              ],
              "children": [
                { "name": "Spawn" },
                { "name": "Jump", "components": [ { "type": "Platform.Physics.BoxCollider" } ],
                  "children": [ { "name": "Direction", "transform": { "rotation": [0, 90, 0] } } ] },
                { "name": "DetectStart" },
                { "name": "Finish", "components": [ { "type": "Platform.Physics.BoxCollider" } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_level_scene_binds_its_anchors_and_gives_the_launch_direction()
    {
        using var world = ElementWorld();
        world.RunUntilDone(SceneUtility.LoadSceneAsync("Anchored"));

        var parameters = SceneParameters.Current!;
        Assert.Equal("Spawn", parameters.SpawnPoint!.Name);
        Assert.Equal("DetectStart", parameters.CollideDetectStartPoint!.Name);
        Assert.Equal("Finish", parameters.EndArea!.Name);
        Assert.Equal("Jump", parameters.JumpPointParameter.JumpPointCollider!.Name);
        var direction = parameters.JumpPointParameter.RushOutSpeedDir;
        // Turning the +Z axis by 90 degrees about Y gives (sin 90, 0, cos 90) = (1, 0, 0). Four
        // decimals absorb the float rounding of the rotation.
        Assert.Equal(1f, direction.X, 4);
        Assert.Equal(0f, direction.Z, 4);
    }

    [Fact]
    public void A_second_scene_parameters_raises_the_uniqueness_error_and_the_first_stays_current_until_its_scene_goes()
    {
        using var world = ElementWorld();
        world.RunUntilDone(SceneUtility.LoadSceneAsync("Anchored"));
        var first = SceneParameters.Current;

        world.RunUntilDone(SceneUtility.LoadSceneAsync("Duplicate"));
        Assert.Contains(world.Errors(), e => e.Contains("SceneElement 是UniqueSceneElement，一个场景中只能存在一个"));
        Assert.Same(first, SceneParameters.Current);

        // The duplicate goes first: its removal must leave Current alone. Only unloading the scene
        // that holds the first element clears it.
        world.RunUntilDone(world.InGame(() => SceneUtility.UnloadSceneAsync("Duplicate")));
        Assert.Same(first, SceneParameters.Current);
        world.RunUntilDone(world.InGame(() => SceneUtility.UnloadSceneAsync("Anchored")));
        Assert.Null(SceneParameters.Current);
    }

    [Fact]
    public void Without_a_direction_reference_the_launch_direction_is_zero()
    {
        // The parameter object works without any world, and an unset reference gives a zero vector
        // instead of throwing.
        Assert.Equal(Vector3.Zero, new SceneParameters.SceneJumpPointParameter().RushOutSpeedDir);
    }

    /// <summary>
    /// The system must exist before a scene is loaded, because an element that wakes without it
    /// logs an error. SceneWorld has already created the SceneSystem that does the loading.
    /// </summary>
    private static SceneWorld ElementWorld()
    {
        var world = new SceneWorld();
        world.WriteAsset("Scene/Anchored.scene.json", Anchors);
        world.WriteAsset("Scene/Duplicate.scene.json", Anchors);
        GameStartUtility.AddUpdateCaller();
        new SceneElementSystem();
        return world;
    }
}
