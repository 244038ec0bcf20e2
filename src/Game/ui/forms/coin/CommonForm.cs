using System.Globalization;
using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form;

/// <summary>The coin counter over the home screen: shows the coins and pops the number on every change; offers a coin burst.</summary>
public sealed class CommonForm : GameUIFormLogic
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onCoinCountChanged;

    public CommonForm()
    {
        onCoinCountChanged = OnCoinCountChanged;
    }

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CommonForm() => UIConfig.RegisterForm(UniqueId, "CommonForm", UiDepth.Coin, false);

    public Label? coinCountText;
    public float scaleDownWhenCoinCountChanged = 0.5f;
    public float scaleDurationWhenCoinCountChanged = 0.4f;
    public SceneDocument? burstCoinTemplate;
    public RectTransform? burstCoinParent;
    public RectTransform? burstCoinEndPoint;
    public int burstCoinCount = 10;
    public float burstCoinAnimTime = 0.7f;
    public float burstCoinSpawnInterval = 0.05f;
    public float burstCoinStartSpawnRange = 1f;
    public float burstCoinStartControlPointRange = 2f;
    public float burstCoinEndRange = 1f;
    public float burstCoinEndControlPointRange = 2f;
    public BurstItemAnimator? burstCoinAnimator;

    public override int FormType => UniqueId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (burstCoinTemplate is not null)
            burstCoinAnimator = new BurstItemAnimator(burstCoinTemplate, (burstCoinParent?.Transform) ?? Transform);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        if (coinCountText is not null)
            coinCountText.Text = (GameDataSystem.Get()?.CoinCount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        Framework.EventComponent.Unsubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
    }

    private void OnCoinCountChanged(object? sender, GameEventArgs e)
    {
        if (e is not OnCoinCountChangedEventArgs changed || coinCountText is null)
            return;
        coinCountText.Text = changed.Count.ToString(CultureInfo.InvariantCulture);
        var rect = coinCountText.RectTransform;
        Tweens.Kill(rect);
        rect.Transform.LocalScale = new Vector3(scaleDownWhenCoinCountChanged);
        rect.Transform.TweenScale(1f, scaleDurationWhenCoinCountChanged).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Flies coins from <paramref name="burstPoint"/> (world) to the counter, then grants <paramref name="coinCount"/>;
    /// nothing is granted for 0 or less. A burst still flying is finished at once with its grant, so a new one never
    /// loses the coins of the one before.
    /// </summary>
    public void BurstCoinAnimation(int coinCount, Vector3 burstPoint, Action? onComplete)
    {
        if (coinCount <= 0 || burstCoinAnimator is null || burstCoinEndPoint is null)
        {
            if (coinCount > 0)
                GameDataSystem.Get()?.ObtainRewardAndBonus(coinCount);
            onComplete?.Invoke();
            return;
        }
        if (!burstCoinAnimator.IsAnimationComplete)
            burstCoinAnimator.Complete(callCompleteCallback: true);
        // The counter may have opened this frame: its coin's place follows the canvas only once laid out.
        PanelPoints.Lay(burstCoinEndPoint);
        burstCoinAnimator.PlayAnimation(burstCoinCount, burstPoint, burstCoinStartSpawnRange, burstCoinStartControlPointRange,
            burstCoinEndPoint.Transform.Position, burstCoinEndRange, burstCoinEndControlPointRange, burstCoinAnimTime, burstCoinSpawnInterval,
            () =>
            {
                GameDataSystem.Get()?.ObtainRewardAndBonus(coinCount);
                onComplete?.Invoke();
            }, null);
    }
}
