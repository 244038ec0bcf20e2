using Game.Car;
using Game.Level;
using Game.UI.Form.Evaluation;
using Game.Utility;
using VisualProcedure.Runtime;

namespace Game.VisualProcedure;

/// <summary>
/// Names the part of the game loop that is running, for the frame log and the tests that count what each
/// part of a visit costs: the home screen, the run's ramp, flight and roll-out, the pause after the stop,
/// the settlement, and the level loads and unloads between them (from the settlement's end on).
/// </summary>
public static class PlayPhase
{
    public const string Load = "load";
    public const string Home = "home";
    public const string Ramp = "ramp";
    public const string Flight = "flight";
    public const string RollOut = "roll-out";
    public const string Stop = "stop";
    public const string Settlement = "settlement";

    /// <summary>The phase now; allocates nothing.</summary>
    public static string Current() => GameProcedure.RunningNode switch
    {
        WaitGameStartNode => Home,
        InGameNode => OfRun(),
        LevelEvaluationNode { IsSettled: true } => Load,
        LevelEvaluationNode => UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId) is null ? Stop : Settlement,
        _ => Load,
    };

    // The car's components tell how far the run is: the ramp's until it leaves it, the flight's until it lands.
    private static string OfRun()
    {
        if (LevelCarSystem.Get()?.CarEntity is not { } car)
            return Ramp;
        if (car.ContainComponent(CarFixedAtStart.UniqueId) || car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId))
            return Ramp;
        if (car.ContainComponent(CarFlyingBehaviourSwitcher.UniqueId))
            return Flight;
        return car.ContainComponent(CarStopDetector.UniqueId) ? RollOut : Stop;
    }
}
