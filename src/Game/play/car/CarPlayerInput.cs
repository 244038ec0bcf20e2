using Game.Entity;
using Game.GameEvent;
using Game.Report;
using Platform.Framework;
using Platform.UI;

namespace Game.Car;

/// <summary>
/// Keeps the one touch that drives the car (the ramp engine and the nitro read it) and reports presses and
/// releases: as engine operations while the ramp engine is on the car, as nitro operations after the launch.
/// </summary>
public sealed class CarPlayerInput : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarPlayerInput()
    {
    }

    private PointerEventData? currentTouchingData;
    private bool isTouching;

    public override int ID => UniqueId;

    /// <summary>A touch is held.</summary>
    public bool IsTouching => isTouching;

    /// <summary>The held touch's pointer record; null while none is held, or when the touch came without one.</summary>
    public PointerEventData? CurrentTouchingData => currentTouchingData;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, OnPlayerTouchDown);
        Framework.EventComponent.Subscribe(OnPlayerTouchUpEventArgs.UniqueId, OnPlayerTouchUp);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.EventComponent.Unsubscribe(OnPlayerTouchDownEventArgs.UniqueId, OnPlayerTouchDown);
        Framework.EventComponent.Unsubscribe(OnPlayerTouchUpEventArgs.UniqueId, OnPlayerTouchUp);
    }

    private void OnPlayerTouchDown(object? sender, GameEventArgs e)
    {
        if (isTouching || e is not OnPlayerTouchDownEventArgs down)
            return;
        // A touch without a pointer record is reported but drives nothing: there is no finger to follow.
        currentTouchingData = down.PointerEventData;
        isTouching = currentTouchingData is not null;
        Report("Press");
    }

    private void OnPlayerTouchUp(object? sender, GameEventArgs e)
    {
        if (!isTouching || e is not OnPlayerTouchUpEventArgs up)
            return;
        // A release without a pointer record cannot be matched to a finger; it lets go of the held one so the
        // car does not drive and burn nitro for ever.
        if (up.PointerEventData is { } data && data.PointerId != currentTouchingData!.PointerId)
            return;
        currentTouchingData = null;
        isTouching = false;
        Report("Release");
    }

    private void Report(string result)
    {
        var report = ReportEventSystem.Get() ?? throw new InvalidOperationException("the car's input reports touches, but no ReportEventSystem is registered");
        if (IsEntityContainComponent(CarEngine.UniqueId))
            report.ReportCarEngineOperation(result);
        else if (GetEntityComponent<CarNO2Engine>(CarNO2Engine.UniqueId) is { } nitro)
            report.ReportCarNo2EngineOperation(result, nitro.RemainedNO2Percent);
    }
}
