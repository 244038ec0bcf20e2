using Game.Car;
using Game.GameEvent;
using Game.Level;
using Game.Utility;
using Platform.Framework;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The HUD's top panel: the car's speed, its distance past the jump point and its nitro, every frame; slides
/// the HUD panels in and offers the skip once they have all arrived, until the car stops.
/// </summary>
public sealed class BattleInfoRefresher : StaticUIElement
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onCarStop;
    private readonly EventHandler<GameEventArgs> onNo2SpentOut;

    public BattleInfoRefresher()
    {
        onCarStop = OnCarStop;
        onNo2SpentOut = OnNo2SpentOut;
    }

    public Label? speedText;
    public Label? distanceText;
    public Image? no2RemainedPercentImage;
    public Button? skipButton;
    public MoveInAndOutPanel[]? movePanels;

    private static readonly NumberTexts MilesPerHour = new("MPH", 1024);

    public static string SpeedText(float virtualSpeed) => MilesPerHour.Of(FloorOf(virtualSpeed));

    public static string DistanceText(float virtualDistance) => NumberTexts.Metres.Of(FloorOf(virtualDistance));

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        skipButton?.onClick.AddListener(OnSkipClick);
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        SetSkipUsable(false);
        if (speedText is not null)
            speedText.Text = "0MPH";
        if (distanceText is not null)
            distanceText.Text = "0M";
        if (no2RemainedPercentImage is not null)
            no2RemainedPercentImage.FillAmount = 1f;
        if (movePanels is { Length: > 0 })
        {
            foreach (var panel in movePanels)
                panel.MoveIn(OnPanelMovedIn);
        }
        else
        {
            // No panel to wait for: the skip is usable at once.
            SetSkipUsable(true);
        }
        Framework.EventComponent.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, onCarStop);
        Framework.EventComponent.Subscribe(OnNo2SpentOutEventArgs.UniqueId, onNo2SpentOut);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Without a car the readings keep their last values, which right after opening are the
        // ones set in OnOpen.
        if (LevelCarSystem.Get()?.CarEntity is not { } car)
            return;
        if (car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId) is { } speed && speedText is not null)
            speedText.Text = SpeedText(speed.VirtualSpeed);
        if (car.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId) is { } distance && distanceText is not null)
            distanceText.Text = DistanceText(distance.VirtualDistanceFromJumpPoint);
        if (car.GetComponent<CarNO2Engine>(CarNO2Engine.UniqueId) is { } nitro && no2RemainedPercentImage is not null)
            no2RemainedPercentImage.FillAmount = nitro.RemainedNO2Percent;
    }

    public override void OnClose()
    {
        base.OnClose();
        Framework.EventComponent.TryUnSubscribe(OnCarStopOnGroundEventArgs.UniqueId, onCarStop);
        Framework.EventComponent.TryUnSubscribe(OnNo2SpentOutEventArgs.UniqueId, onNo2SpentOut);
    }

    private void OnPanelMovedIn()
    {
        // Runs once per arriving panel. With three panels, the first two arrivals still find one
        // moving and change nothing; the third turns the skip on.
        if (movePanels is not null && !movePanels.Any(panel => panel.IsMoving))
            SetSkipUsable(true);
    }

    private void OnCarStop(object? sender, GameEventArgs e) => SetSkipUsable(false);

    private void OnNo2SpentOut(object? sender, GameEventArgs e)
    {
        // Empties the gauge at the event itself; OnUpdate goes on writing the engine's own
        // percentage in later frames while the car has one.
        if (no2RemainedPercentImage is not null)
            no2RemainedPercentImage.FillAmount = 0f;
    }

    private void OnSkipClick() => FireSkipLevel(this);

    /// <summary>
    /// The skip of the level's car as it stands now, fired (queued) with <paramref name="sender"/>: its virtual
    /// distance and progress from its distance tracker (0 and 0 before it has one) and the finish-area test of
    /// the moment. The one skip: the car lab skips with it too.
    /// </summary>
    public static void FireSkipLevel(object sender)
    {
        var distance = LevelCarSystem.Get()?.CarEntity?.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId);
        var inFinishArea = GameUtility.JudgeCarInFinishArea();
        var virtualDistance = distance?.VirtualDistanceFromJumpPoint ?? 0f;
        var progress = distance?.DistanceProgress ?? 0f;
        Framework.EventComponent.Fire(sender, OnSkipLevelEventArgs.Create(virtualDistance, inFinishArea, progress));
    }

    private void SetSkipUsable(bool usable)
    {
        if (skipButton is not null)
            skipButton.Enabled = usable;
    }

    /// <summary>
    /// Rounds down, so 87.9 gives 87 and -0.5 gives -1, where a bare cast would give 0. NaN and
    /// infinities become 0 because casting them to long gives no meaningful number.
    /// </summary>
    private static long FloorOf(float value) => float.IsFinite(value) ? (long)MathF.Floor(value) : 0;
}
