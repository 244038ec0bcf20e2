using Game.GameSystem;
using Game.Level;
using Table;

namespace Game.Scene;

/// <summary>
/// Brings the current level's scene into place: the scene left from the previous level is reused and its
/// resettable elements reset when the level names the same scene, otherwise it is unloaded and the new one
/// loaded. Nothing happens while <see cref="LevelContentSettingSystem"/> is absent.
/// </summary>
public sealed class SceneLoadSystem : SystemBase
{
    public static readonly int UniqueId;

    private string? currentSceneName;

    static SceneLoadSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static SceneLoadSystem? Get() => SystemEntry.GetSystem(UniqueId) as SceneLoadSystem;

    public override int ID => UniqueId;

    /// <summary>The name of the level scene loaded now; null until the first level scene has loaded.</summary>
    public string? CurrentSceneName => currentSceneName;

    /// <summary>
    /// Loads the scene of the saved level's scene row, or resets the loaded one when it is the same. A missing
    /// level or scene row faults with the table's message; a loaded scene without complete level anchors
    /// faults with a message naming the scene and what it lacks.
    /// </summary>
    public async Task LoadCurrentLevelSceneAsync()
    {
        if (LevelContentSettingSystem.Get() is null)
            return;
        var data = GameDataSystem.Get() ?? throw new InvalidOperationException("loading a level scene needs GameDataSystem");
        var levelRow = LevelTable.GetValueOrThrErr(data.Level);
        var sceneName = SceneTable.GetValueOrThrErr(levelRow.SceneId).Name;
        if (string.Equals(sceneName, currentSceneName, StringComparison.Ordinal))
        {
            SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(static element => element.OnSceneReset());
            return;
        }
        UnloadCurrentScene();
        await SceneUtility.LoadSceneAsync(sceneName);
        currentSceneName = sceneName;
        RequireLevelAnchors(sceneName);
    }

    /// <summary>Unloads the current level scene, when there is one, without waiting for it to go.</summary>
    public void UnloadCurrentScene()
    {
        if (string.IsNullOrEmpty(currentSceneName))
            return;
        SceneUtility.UnloadScene(currentSceneName);
        currentSceneName = null;
    }

    // The car, the launch and the finish test all read these anchors later, inside physics callbacks and
    // frame passes; a scene that lacks them is refused here, once, with its name.
    private static void RequireLevelAnchors(string sceneName)
    {
        var parameters = SceneParameters.Current
            ?? throw new InvalidOperationException($"level scene {sceneName} holds no SceneParameters: it needs one with the spawn point, the jump point, the collision start point and the finish area");
        string? missing = parameters.SpawnPoint is null ? "spawnPoint"
            : parameters.JumpPointParameter.JumpPointCollider is null ? "jumpPointParameter.jumpPointCollider"
            : parameters.CollideDetectStartPoint is null ? "collideDetectStartPoint"
            : parameters.EndArea is null ? "endArea"
            : null;
        if (missing is not null)
            throw new InvalidOperationException($"level scene {sceneName}: its SceneParameters sets no {missing}");
    }
}
