using Game.Common;
using Game.Utility;
using Platform.Engine;
using Platform.UI;
using Table;

namespace Game.UI.Form.Battle;

/// <summary>A reward panel of the HUD: slides in (step 1), stays 2 s of real time, slides out (step 2); a reward of the same type while it is in or staying only updates its count.</summary>
public sealed class BattleBaseRewardPanel : Behaviour
{
    /// <summary>Seconds of real time a panel stays after arriving or after its last refresh.</summary>
    public const float StaySeconds = 2f;

    public Label? titleText;
    public Label? goldText;
    public Label? rewardTimesText;
    public bool inUse;
    public RaceRewardType rewardType;
    public MoveAnyStepsPanel? movePanel;
    public RewardPanelAnimPeriod panelAnim;
    public Routine? stayCoroutine;

    public Label? TitleText => titleText;
    public Label? GoldText => goldText;
    public Label? RewardTimesText => rewardTimesText;
    public bool InUse => inUse;
    public RaceRewardType RewardType => rewardType;
    public RewardPanelAnimPeriod PanelAnim => panelAnim;

    private static readonly NumberTexts Times = new("", 100, prefix: "X ");

    private static readonly WaitForRealSeconds StayWait = new(StaySeconds);

    private Action? arrived;
    private Action? left;
    private WaitThen? stay;

    public static string TimesText(int times) => Times.Of(times);

    /// <summary>Whether the multiplier shows for this type: flips and rolls only.</summary>
    public static bool ShowsTimes(RaceRewardType type) => type is RaceRewardType.ForwardRolling or RaceRewardType.BackwardRolling or RaceRewardType.LeftOrRightRolling;

    public void InitialRewardPanel()
    {
        panelAnim = RewardPanelAnimPeriod.None;
        inUse = false;
        movePanel?.ResetToStartPoint();
    }

    public void ShowRewardPanel(BaseRewardParameter p)
    {
        panelAnim = RewardPanelAnimPeriod.MoveIn;
        inUse = true;
        rewardType = p.rewardType;
        if (titleText is not null)
            titleText.Text = RaceRewardTable.GetRewardUiTextByType(p.rewardType) ?? "";
        if (goldText is not null)
            goldText.Text = NumberTexts.Plain.Of(p.rewardGold);
        if (rewardTimesText is not null)
        {
            rewardTimesText.Text = TimesText(p.rewardTimes);
            rewardTimesText.SceneObject.SetActive(ShowsTimes(p.rewardType));
        }
        movePanel?.MoveIn(1, arrived ??= Arrived);
    }

    private void Arrived()
    {
        panelAnim = RewardPanelAnimPeriod.Stay;
        stayCoroutine = CommonUtility.StartCoroutine(Stay());
    }

    public void RefreshRewardPanel(BaseRewardParameter p)
    {
        if (rewardTimesText is not null)
            rewardTimesText.Text = TimesText(p.rewardTimes);
        // During MoveIn the new count is enough: the full stay only begins on arrival.
        if (panelAnim != RewardPanelAnimPeriod.Stay)
            return;
        // The running wait is replaced, not extended: a refresh 1.5 s into the stay keeps the
        // panel until 3.5 s after arrival.
        CommonUtility.StopCoroutine(stayCoroutine);
        stayCoroutine = CommonUtility.StartCoroutine(Stay());
    }

    /// <summary>The stay, a routine the panel keeps and starts again, so a stay allocates nothing.</summary>
    private WaitThen Stay() => stay ??= new WaitThen(StayWait, Leave);

    private void Leave()
    {
        stayCoroutine = null;
        panelAnim = RewardPanelAnimPeriod.MoveOut;
        movePanel?.MoveIn(2, left ??= Left);
    }

    private void Left()
    {
        panelAnim = RewardPanelAnimPeriod.None;
        inUse = false;
    }

    protected override void OnDisable()
    {
        if (stayCoroutine is null)
            return;
        CommonUtility.StopCoroutine(stayCoroutine);
        stayCoroutine = null;
    }
}
