using Game.GameSystem;
using Game.Level;
using Game.Scene;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Table;
using TableBaker;

namespace Game.Tests.Play.Level;

/// <summary>
/// A <see cref="FrameworkWorld"/> as start-up leaves it for the level systems: the scene, scene-element,
/// level-content and scene-load systems and the saved data, over three scenes: "LevelA" and "LevelB" with
/// their anchors and a <see cref="ResetCounter"/> each, and "Bare" without anchors. Level 1 plays scene 1
/// ("LevelA"), level 2 the scene given to the constructor.
/// </summary>
public sealed class LevelWorld : FrameworkWorld
{
    public LevelWorld(string levelTwoScene = "LevelB", bool withContentSetting = true)
    {
        WriteAsset("Scene/LevelA.scene.json", Level("A"));
        WriteAsset("Scene/LevelB.scene.json", Level("B"));
        WriteAsset("Scene/Bare.scene.json", """{ "objects": [ { "name": "Bare" } ] }""");
        SceneTable.Parse(new TableWriter()
            .BeginRow().Int32(1).String("LevelA").Float32(10f).Float32(1f)
            .BeginRow().Int32(2).String(levelTwoScene).Float32(10f).Float32(1f).ToArray());
        LevelTable.Parse(new TableWriter().BeginRow().Int32(1).Int32(1).BeginRow().Int32(2).Int32(2).ToArray());
        GameStartUtility.AddUpdateCaller();
        new SceneSystem();
        new SceneElementSystem();
        Data = new GameDataSystem();
        if (withContentSetting)
            new LevelContentSettingSystem();
        Loader = new SceneLoadSystem();
    }

    public GameDataSystem Data { get; }

    public SceneLoadSystem Loader { get; }

    /// <summary>Loads the saved level's scene as the load node does, frame by frame until it is done.</summary>
    public Task Load()
    {
        var task = InGame(Loader.LoadCurrentLevelSceneAsync);
        RunUntilDone(task);
        return task;
    }

    private static string Level(string tag) => $$"""
        {
          "assemblies": ["Game", "Game.Tests"],
          "objects": [
            {
              "name": "Level{{tag}}",
              "components": [
                { "type": "Game.Scene.SceneParameters", "fields": {
                    "spawnPoint": { "ref": "Level{{tag}}/Spawn" },
                    "jumpPointParameter": { "jumpPointCollider": { "ref": "Level{{tag}}/Jump" }, "rushOutSpeedDirRef": { "ref": "Level{{tag}}/Jump" } },
                    "collideDetectStartPoint": { "ref": "Level{{tag}}/Spawn" },
                    "endArea": { "ref": "Level{{tag}}/Finish" } } }
              ],
              "children": [
                { "name": "Spawn", "transform": { "position": [0, 3, -10] } },
                { "name": "Jump", "components": [ { "type": "Platform.Physics.BoxCollider", "fields": { "IsTrigger": true } } ] },
                { "name": "Finish", "transform": { "position": [0, 5, 100] },
                  "components": [ { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [30, 10, 40], "IsTrigger": true } } ] }
              ]
            },
            { "name": "Counter{{tag}}", "components": [ { "type": "Game.Tests.Play.Level.ResetCounter" } ] }
          ]
        }
        """;
}

/// <summary>A resettable scene element that counts the resets it hears.</summary>
public sealed class ResetCounter : SceneElement, ISceneElementOnSceneReset
{
    public int Resets { get; private set; }

    public void OnSceneReset() => Resets++;
}
