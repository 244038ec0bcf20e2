/*
 * Sells one player property upgrade for coins and keeps its level, price and gray state current on
 * the home screen. Opening looks up the price for the saved level, sets the gray state from it and
 * subscribes to coin changes; each change then re-evaluates only the gray state. A press pays,
 * upgrades, saves, refreshes the texts, plays the effects and reports. The cached price is shared:
 * the gray state and the purchase use it, and the home form reads it to choose which button to
 * waggle.
 */
using System.Globalization;
using Game.Common;
using Game.GameEvent;
using Game.GameSystem;
using Game.Report;
using Game.Utility;
using Platform.Framework;
using Platform.UI;
using Table;

namespace Game.UI.Form.Home;

/// <summary>One upgrade for sale: its level and price, gray while the coins do not suffice, and a press buys the next level.</summary>
public sealed class PlayerPropertyUpgradeButton : StaticUIElement
{
    public PlayerUpgradePropertyType propertyType;
    public Label? levelText;
    public Label? priceText;
    public Button? button;
    public UIGrayHandler? uiGrayHandler;
    public UIParticleSystem?[]? upgradeFxs;
    public int currentPrice;
    public HomeForm.OpenParameter? openParameter;

    /// <summary>The coin handler made once, so that subscribing and leaving again allocate no delegate.</summary>
    private EventHandler<GameEventArgs>? onCoinCountChanged;

    public PlayerUpgradePropertyType PropertyType => propertyType;
    public Button? Button => button;

    /// <summary>
    /// Holding exactly the price is enough: 100 coins against a price of 100 gives true. Without a
    /// game data system the coins count as 0.
    /// </summary>
    public bool CanUpgradeByCoin => (GameDataSystem.Get()?.CoinCount ?? 0) >= currentPrice;

    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level);

    /// <summary>The type word the upgrade report uses.</summary>
    public static string ReportWord(PlayerUpgradePropertyType type) => type switch
    {
        PlayerUpgradePropertyType.Engine => "power",
        PlayerUpgradePropertyType.Boost => "boost",
        _ => "gold",
    };

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        button?.onClick.AddListener(OnClick);
        if (upgradeFxs is null)
            return;
        foreach (var fx in upgradeFxs)
        {
            if (fx is null)
                continue;
            fx.playOnAwake = false;
            fx.looping = false;
        }
        upgradeFxs.StopAndClear();
    }

    public override void OnOpen(object? userData)
    {
        // Other user data leaves the parameter from an earlier open in force; with none at all,
        // the upgrade is shown.
        if (userData is HomeForm.OpenParameter parameter)
            openParameter = parameter;
        if (openParameter is { shouldShowUpgradeButton: false })
            return;
        // The texts come first because this sets the price that the gray test compares with.
        RefreshTexts();
        RefreshGray();
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged ??= OnCoinCountChanged);
    }

    /// <summary>
    /// An open with the upgrade hidden returns before subscribing, so there may be no subscription
    /// to remove here.
    /// </summary>
    public override void OnClose() => Framework.EventComponent.TryUnSubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged ??= OnCoinCountChanged);

    public override void OnDepthChanged(int sortingOrder) => upgradeFxs.DrawAbove(sortingOrder);

    /// <summary>Plays the purchase effects.</summary>
    public void WhenPropertyUpgraded() => upgradeFxs.Play();

    private void RefreshTexts()
    {
        var level = GameDataSystem.Get()?.GetPlayerPropertyLevel(propertyType) ?? 1;
        if (levelText is not null)
            levelText.Text = LevelText(level);
        currentPrice = PropertyUpgradeTable.GetValueClampToMaxId(level).Price;
        if (priceText is not null)
            priceText.Text = currentPrice.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshGray() => uiGrayHandler?.SetGray(!CanUpgradeByCoin);

    private void OnCoinCountChanged(object? sender, GameEventArgs e) => RefreshGray();

    private void OnClick()
    {
        // The press tests the coins itself, whatever the gray state shows.
        var data = GameDataSystem.Get();
        if (data is null || data.CoinCount < currentPrice)
            return;
        // Paid before the texts are refreshed, since the refresh overwrites the price with that of
        // the level just reached.
        data.IncreaseCoin(-currentPrice);
        var level = data.UpgradePlayerProperty(propertyType);
        data.SaveDataImmediate();
        RefreshTexts();
        upgradeFxs.Play();
        var report = ReportEventSystem.Get() ?? throw new InvalidOperationException("an upgrade purchase is reported, and there is no ReportEventSystem");
        report.ReportPropertyUpgrade(data.SumObtainCoin, data.CoinCount, level, ReportWord(propertyType));
    }
}
