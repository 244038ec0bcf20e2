using Game.Car;
using Game.Level;

namespace Game.Utility;

/// <summary>Level-wide questions about the current run.</summary>
public static class GameUtility
{
    /// <summary>
    /// Whether the current level's car stands over the finish area: strictly inside the box's declared size on
    /// x and z around its world centre; the height is not tested.
    /// </summary>
    public static bool JudgeCarInFinishArea()
    {
        var car = LevelCarSystem.Get()?.CarEntity ?? throw new InvalidOperationException("the finish-area test needs LevelCarSystem with a shown car");
        return CarFinishArea.Contains(CarSceneAnchors.EndArea(), car.CachedTransform.Position);
    }
}
