using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Game.Setting;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tween;

namespace Game.UI.Form.Home;

/// <summary>
/// The screen between runs: from the second level load on it slides in the upgrade panels and waggles the
/// affordable upgrade buttons one after another until none is affordable.
/// </summary>
public sealed class HomeForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static HomeForm() => UIConfig.RegisterForm(UniqueId, "HomeForm", UiDepth.Common, false);

    /// <summary>What the level load tells the home screen.</summary>
    public sealed class OpenParameter
    {
        public bool shouldShowUpgradeButton;

        public OpenParameter(bool shouldShowUpgradeButton) => this.shouldShowUpgradeButton = shouldShowUpgradeButton;
    }

    public MoveInAndOutPanel[]? movePanels;
    public PlayerPropertyUpgradeButton[]? upgradeButtons;
    public OpenParameter? openParameter;
    public Sequence? currentButtonSequence;
    /// <summary>
    /// OnClose leaves this alone, so the cycle resumes from the same position at the next opening.
    /// </summary>
    public int nextAnimButtonIndex;
    /// <summary>
    /// Turns true when a shake is scheduled and false when a full pass finds no affordable button;
    /// OnCoinCountChanged relies on it to start only an idle cycle.
    /// </summary>
    public bool isInButtonAnimCircle;

    /// <summary>The coin handler made once, so that subscribing and leaving again allocate no delegate.</summary>
    private EventHandler<GameEventArgs>? onCoinCountChanged;

    public override int FormType => UniqueId;

    public MoveInAndOutPanel[]? MovePanels => movePanels;
    public PlayerPropertyUpgradeButton[]? UpgradeButtons => upgradeButtons;
    public bool IsInButtonAnimCircle => isInButtonAnimCircle;

    private bool ShowsUpgrades => openParameter is null || openParameter.shouldShowUpgradeButton;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is OpenParameter parameter)
            openParameter = parameter;
        SetButtonsResponsive(false);
        if (!ShowsUpgrades)
            return;
        if (movePanels is { Length: > 0 })
        {
            foreach (var panel in movePanels)
                panel.MoveIn(OnPanelMovedIn);
        }
        else
        {
            // Nothing to wait for: the buttons are ready now.
            OnPanelsArrived();
        }
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged ??= OnCoinCountChanged);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        currentButtonSequence?.Kill();
        currentButtonSequence = null;
        if (upgradeButtons is not null)
            foreach (var button in upgradeButtons)
                button.Transform.Rotation = Quaternion.Identity;
        Framework.EventComponent.TryUnSubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged ??= OnCoinCountChanged);
    }

    /// <summary>Slides the panels out, then closes; closes at once when the upgrades are hidden or there is no panel to move.</summary>
    public void CloseAnimation()
    {
        if (!ShowsUpgrades)
        {
            CloseSelf();
            return;
        }
        SetButtonsResponsive(false);
        if (movePanels is not { Length: > 0 })
        {
            CloseSelf();
            return;
        }
        foreach (var panel in movePanels)
            panel.MoveOut(OnPanelMovedOut);
    }

    /// <summary>One step of the waggle cycle: the next affordable button from <see cref="nextAnimButtonIndex"/> shakes after its pause.</summary>
    public void StartButtonWaggleAnim()
    {
        if (currentButtonSequence is { IsPlaying: true })
            return;
        if (upgradeButtons is not { Length: > 0 } buttons)
            return;
        var coins = GameDataSystem.Get()?.CoinCount ?? 0;
        var property = SettingUtility.GameSetting?.UiProperty ?? new GameSetting.GameUIProperty();
        var n = buttons.Length;
        for (var tries = 1; tries <= n; tries++)
        {
            var button = buttons[nextAnimButtonIndex];
            if (coins >= button.currentPrice)
            {
                isInButtonAnimCircle = true;
                var interval = nextAnimButtonIndex == 0 ? property.UpgradeCircleInterval : property.UpgradeAnimInterval;
                var sequence = Tweens.Sequence().AppendInterval(interval)
                    .Append(button.Transform.TweenPunchRotation(Vector3.UnitZ * property.UpgradeAnimWaggleAngle, 0.6f, 10, 1f));
                sequence.OnComplete(() =>
                {
                    nextAnimButtonIndex = (nextAnimButtonIndex + 1) % n;
                    StartButtonWaggleAnim();
                });
                // An ended tween goes back to the pool: the handle goes with its end, completed or killed.
                sequence.OnKill(() =>
                {
                    if (currentButtonSequence == sequence)
                        currentButtonSequence = null;
                });
                currentButtonSequence = sequence;
                return;
            }
            nextAnimButtonIndex = (nextAnimButtonIndex + 1) % n;
            if (tries == n)
                isInButtonAnimCircle = false;
        }
    }

    /// <summary>
    /// Handed to each panel as its callback; only a call that finds no panel still moving goes on,
    /// so the panels may take different times.
    /// </summary>
    private void OnPanelMovedIn()
    {
        if (!AnyPanelMoving())
            OnPanelsArrived();
    }

    private void OnPanelsArrived()
    {
        SetButtonsResponsive(true);
        StartButtonWaggleAnim();
    }

    private void OnPanelMovedOut()
    {
        if (!AnyPanelMoving())
            CloseSelf();
    }

    private bool AnyPanelMoving()
    {
        if (movePanels is null)
            return false;
        foreach (var panel in movePanels)
            if (panel.IsMoving)
                return true;
        return false;
    }

    private void SetButtonsResponsive(bool responsive)
    {
        if (upgradeButtons is null)
            return;
        foreach (var button in upgradeButtons)
            if (button.Button is { } b)
                b.Enabled = responsive;
    }

    private void OnCoinCountChanged(object? sender, GameEventArgs e)
    {
        if (!isInButtonAnimCircle)
            StartButtonWaggleAnim();
    }
}
