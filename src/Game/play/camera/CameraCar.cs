using Game.Car;
using Game.Level;

namespace Game.GameCamera;

/// <summary>
/// The car the level camera follows: the level car system's car. A tool that shows a car without that
/// system (the car lab) names its car as the stand-in.
/// </summary>
public static class CameraCar
{
    private static CarEntity? standIn;

    public static CarEntity? Current => LevelCarSystem.Get()?.CarEntity ?? standIn;

    internal static void UseStandIn(CarEntity? car) => standIn = car;
}
