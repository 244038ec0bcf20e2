using Game.GameSystem;
using Table;

namespace Game.Car;

/// <summary>The scene row of the saved level: the level row's scene id, looked up in the scene table.</summary>
public static class CarSceneRow
{
    public static SceneTable.Value Current()
    {
        var data = GameDataSystem.Get() ?? throw new InvalidOperationException("the car reads the level's scene row, but no GameDataSystem is registered");
        return SceneTable.GetValueOrThrErr(LevelTable.GetValueOrThrErr(data.Level).SceneId);
    }
}
