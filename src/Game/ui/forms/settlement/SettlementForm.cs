/*
 * Turns an OpenParameter into a timed presentation, then into a payout. OnOpen resets the widgets
 * and starts one CountUpBody routine, whose stages drive the distance, the two coin rows and
 * finally the button picked by shouldOpenNextMap. Nothing is paid while the numbers run: only
 * OnCollect and OnNextMap write to the game data, save it, call onComplete and close the form. The
 * tweens write to the labels apart from the routine, so StopCounting has to run before a count
 * starts and when the form closes.
 */
using System.Numerics;
using Game.GameSystem;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form.Evaluation;

/// <summary>
/// The result of a run: the distance counts up against the pass distance along a bar, the reward and bonus
/// rows follow, then one button: next map after a win (grants the coins and advances the level) or collect
/// (grants the coins only).
/// </summary>
public sealed class SettlementForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>
    /// UniqueId is assigned before this body runs, so the first use of the class, even just reading
    /// UniqueId, registers the form under a finished id.
    /// </summary>
    static SettlementForm() => UIConfig.RegisterForm(UniqueId, "SettlementForm", UiDepth.Common, false);

    public const float DistanceCountSeconds = 3f;
    public const float RowSeconds = 2f;
    public const float CoinCountSeconds = 1f;

    /// <summary>
    /// A fixed wait that does not look at the row: the routine moves on after 2 s even if the
    /// slide, or the coin count that follows it, is still running.
    /// </summary>
    private static readonly WaitForRealSeconds RowWait = new(RowSeconds);

    /// <summary>What the evaluation hands the screen.</summary>
    public sealed class OpenParameter
    {
        public int rewardCoin;
        public int bonusCoin;
        public int distance;
        public int passLevelDistance;
        public bool isNewRecord;
        public bool shouldOpenNextMap;
        public Action? onComplete;
    }

    /// <summary>How the collect button grows and fades when pressed.</summary>
    public sealed class RewardButtonClickEffect
    {
        public CanvasGroup? rewardButtonCanvasGroup;
        [Serialized] private float scaleUpFactor = 1.5f;
        [Serialized] private float scaleUpDuration = 0.5f;

        public CanvasGroup? RewardButtonCanvasGroup => rewardButtonCanvasGroup;
        public float ScaleUpFactor => scaleUpFactor;
        public float ScaleUpDuration => scaleUpDuration;
    }

    public Button? gainCoinButton;
    public Label? totalCoinText;
    public RewardButtonClickEffect rewardButtonClickEffect = new();
    public Button? nextLevelButton;
    public SceneObject? nextMapRoot;
    public Label? distanceText;
    public Label? rewardText;
    public Label? bonusText;
    public Label? distanceIndicatorText;
    public Image? distanceFillImage;
    public RectTransform? highScoreMark;
    public UIGrayHandler? goldCupGrayHandler;
    public MoveAnyStepsPanel? backGroundMovePanel;
    public RectTransform? distanceIndicatorTransform;
    public RectTransform? distanceIndicatorStartPoint;
    public RectTransform? distanceIndicatorEndPoint;
    public MoveAnyStepsPanel? rewardMovePanel;
    public MoveAnyStepsPanel? bonusMovePanel;
    public MoveAnyStepsPanel? rewardBtnMovePanel;
    public MoveAnyStepsPanel? nextMapMovePanel;
    public OpenParameter? openParameter;

    private Routine? countUp;
    private CountUpBody? countUpBody;
    /// <summary>
    /// Method groups turned into delegates once and kept, so later openings create no new ones.
    /// </summary>
    private Action? countRewardCoins;
    private Action? countBonusCoins;
    /// <summary>
    /// Carries the amount to CountRewardCoins, because the cached callback takes no argument; it
    /// must be set before the row starts to slide.
    /// </summary>
    private int rewardRowCoins;
    private int bonusRowCoins;

    public override int FormType => UniqueId;

    public static string DistanceText(int metres) => NumberTexts.Metres.Of(metres);

    /// <summary>The share of the bar for a counted distance; a pass distance of 0 or less is passed by any count.</summary>
    public static float BarShare(float counted, int passLevelDistance)
        => passLevelDistance <= 0 ? 1f : Math.Clamp(counted / passLevelDistance, 0f, 1f);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Hooked up here and not in OnOpen, where each opening would add one more listener and a
        // single tap could pay several times.
        gainCoinButton?.onClick.AddListener(OnCollect);
        nextLevelButton?.onClick.AddListener(OnNextMap);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not OpenParameter parameter)
            return;
        openParameter = parameter;
        // Undoes what OnCollect leaves behind after an earlier opening: a button faded to 0,
        // enlarged by ScaleUpFactor and no longer interactable.
        if (rewardButtonClickEffect.RewardButtonCanvasGroup is { } group)
            group.Alpha = 1f;
        if (gainCoinButton is not null)
        {
            gainCoinButton.Transform.LocalScale = Vector3.One;
            gainCoinButton.Interactable = true;
        }
        if (nextLevelButton is not null)
            nextLevelButton.Interactable = true;
        SetText(distanceText, "0M");
        SetText(rewardText, "0");
        SetText(bonusText, "0");
        SetText(distanceIndicatorText, "0M");
        // The total shows in full at once while the rows count up from 0; the cast to long keeps
        // the sum of two large ints from wrapping.
        SetText(totalCoinText, NumberTexts.Plain.Of((long)parameter.rewardCoin + parameter.bonusCoin));
        rewardMovePanel?.SceneObject.SetActive(false);
        bonusMovePanel?.SceneObject.SetActive(false);
        highScoreMark?.SceneObject.SetActive(parameter.isNewRecord);
        goldCupGrayHandler?.SetGray(true);
        gainCoinButton?.SceneObject.SetActive(false);
        nextMapRoot?.SetActive(false);
        // An earlier count must be gone before the bar is placed, or its tween would pull the
        // indicator off the start again; the routine body is also shared, so two runs would
        // advance the same Stage.
        StopCounting();
        // The bar opens empty with the indicator on its start, whatever the pass distance.
        PlaceOnBar(0f);
        var count = countUpBody ??= new CountUpBody(this);
        // Must be set before the routine starts, since MoveNext reads it without a null check.
        count.Parameter = parameter;
        countUp = CommonUtility.StartCoroutine(count);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // The count belongs to this opening; left running it would write into the hidden form and the next opening.
        StopCounting();
    }

    /// <summary>
    /// Stopping the routine does not cover the tweens it started, so they are killed by target: the
    /// distance count belongs to the form, each coin count to its label.
    /// </summary>
    private void StopCounting()
    {
        CommonUtility.StopCoroutine(countUp);
        countUp = null;
        Tweens.Kill(this);
        Tweens.Kill(rewardText);
        Tweens.Kill(bonusText);
    }

    /// <summary>
    /// The count of an opening as a routine the form keeps and starts again: the distance counts up, then each
    /// coin row slides in and counts, a row's time apart, then the button of the next step shows.
    /// </summary>
    private sealed class CountUpBody(SettlementForm form) : RoutineBody
    {
        public OpenParameter? Parameter;

        public override bool MoveNext()
        {
            var parameter = Parameter!;
            // Each call runs one stage and leaves Stage on the next: the first sees 0 and leaves
            // 1. Returning true makes the routine wait for Current before the next call.
            switch (Stage++)
            {
                case 0:
                    form.backGroundMovePanel?.MoveIn(1, null);
                    // Yielding the tween itself holds back the reward row until the distance has
                    // finished counting.
                    Current = Tweens.To(form, static _ => 0f, static (f, v) => ((SettlementForm)f).ShowDistance(v), parameter.distance, DistanceCountSeconds);
                    return true;
                case 1:
                    form.rewardRowCoins = parameter.rewardCoin;
                    ShowRow(form.rewardMovePanel, form.countRewardCoins ??= form.CountRewardCoins);
                    Current = RowWait;
                    return true;
                case 2:
                    form.bonusRowCoins = parameter.bonusCoin;
                    ShowRow(form.bonusMovePanel, form.countBonusCoins ??= form.CountBonusCoins);
                    Current = RowWait;
                    return true;
                case 3:
                    Current = null;
                    form.ShowNextStep(parameter);
                    return false;
                default:
                    return false;
            }
        }
    }

    private void ShowNextStep(OpenParameter parameter)
    {
        if (parameter.shouldOpenNextMap)
        {
            nextMapRoot?.SetActive(true);
            nextMapMovePanel?.MoveIn(1, null);
        }
        else
        {
            gainCoinButton?.SceneObject.SetActive(true);
            rewardBtnMovePanel?.MoveIn(1, null);
        }
        // The routine ends right after this call, so its handle is dropped.
        countUp = null;
    }

    /// <summary>
    /// The panel is activated first because MoveIn runs a routine on it. The coins count only once
    /// the slide ends; with no panel, or a panel without steps, the callback never runs and the
    /// label stays at "0".
    /// </summary>
    private static void ShowRow(MoveAnyStepsPanel? panel, Action countCoins)
    {
        if (panel is null)
            return;
        panel.SceneObject.SetActive(true);
        panel.MoveIn(1, countCoins);
    }

    private void CountRewardCoins() => CountCoins(rewardText, rewardRowCoins);

    private void CountBonusCoins() => CountCoins(bonusText, bonusRowCoins);

    /// <summary>The row's coins count up from 0 on its label.</summary>
    private static void CountCoins(Label? text, int coins)
    {
        if (text is not null)
            Tweens.To(text, static _ => 0f, static (t, v) => SetText((Label)t, NumberTexts.Plain.Of(MathX.FloorToInt(v))), coins, CoinCountSeconds);
    }

    private void ShowDistance(float v)
    {
        if (openParameter is not { } parameter)
            return;
        // Labels use whole metres, the bar the unrounded value: with a pass distance of 200, v =
        // 150.6 shows 150 and fills 0.753. Past 200 the bar stays full while the text counts on.
        var n = MathX.FloorToInt(v);
        SetText(distanceText, DistanceText(n));
        SetText(distanceIndicatorText, DistanceText(n));
        PlaceOnBar(BarShare(v, parameter.passLevelDistance));
        // The cup regains its colour on the first tick whose whole metres reach the pass distance,
        // so 199.9 of 200 is not enough; the IsGray test then keeps later ticks out.
        if (n >= parameter.passLevelDistance && parameter.shouldOpenNextMap && goldCupGrayHandler is { IsGray: true })
            goldCupGrayHandler.SetGray(false);
    }

    /// <summary>The indicator at share <paramref name="t"/> of the way from the start marker to the end marker, and the bar filled to it.</summary>
    private void PlaceOnBar(float t)
    {
        if (distanceIndicatorTransform is not null && distanceIndicatorStartPoint is not null && distanceIndicatorEndPoint is not null)
        {
            var s = distanceIndicatorStartPoint.AnchoredPosition;
            var e = distanceIndicatorEndPoint.AnchoredPosition;
            // Linear interpolation: from x = -300 to x = 300, a share of 0.25 gives -150.
            distanceIndicatorTransform.AnchoredPosition = s + t * (e - s);
        }
        if (distanceFillImage is not null)
            distanceFillImage.FillAmount = t;
    }

    private void OnCollect()
    {
        if (gainCoinButton is null)
            return;
        // Disabled before paying, so a second tap during the closing animation cannot pay again.
        gainCoinButton.Interactable = false;
        var parameter = openParameter;
        var data = GameDataSystem.Get();
        data?.ObtainRewardAndBonus(Total(parameter));
        data?.SaveDataImmediate();
        var effect = rewardButtonClickEffect;
        effect.RewardButtonCanvasGroup?.TweenFade(0f, effect.ScaleUpDuration).SetUpdate(true);
        // Closing hangs on this scale tween, not on the fade, so it also happens without a canvas
        // group. The coins are already saved by then.
        gainCoinButton.Transform.TweenScale(effect.ScaleUpFactor, effect.ScaleUpDuration).SetUpdate(true).OnComplete(() =>
        {
            parameter?.onComplete?.Invoke();
            CloseSelf();
        });
    }

    private void OnNextMap()
    {
        if (nextLevelButton is null)
            return;
        nextLevelButton.Interactable = false;
        var data = GameDataSystem.Get();
        data?.ObtainRewardAndBonus(Total(openParameter));
        data?.IncreaseLevel();
        // Saved after both changes, so the coins and the new level are stored together, and before
        // onComplete runs.
        data?.SaveDataImmediate();
        openParameter?.onComplete?.Invoke();
        CloseSelf();
    }

    /// <summary>
    /// Adds in long and clamps to 0..int.MaxValue: 2,000,000,000 + 500,000,000 pays 2,147,483,647
    /// instead of wrapping negative. Without a parameter it pays 0.
    /// </summary>
    private static int Total(OpenParameter? parameter)
        => parameter is null ? 0 : (int)Math.Clamp((long)parameter.rewardCoin + parameter.bonusCoin, 0, int.MaxValue);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
