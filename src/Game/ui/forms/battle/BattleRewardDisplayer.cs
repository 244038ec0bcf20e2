using System.Numerics;
using Game.GameEvent;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// Shows the run's rewards on the HUD: base rewards on the reward panels (a waiting queue when none is free,
/// a refresh when a panel shows the same type), obstacle hits as pooled popups at the hit's screen point.
/// </summary>
public sealed class BattleRewardDisplayer : StaticUIElement
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onShowReward;
    private readonly EventHandler<GameEventArgs> onShowCollideReward;

    public BattleRewardDisplayer()
    {
        onShowReward = OnShowReward;
        onShowCollideReward = OnShowCollideReward;
        // Made with the HUD's objects, which a level load builds ahead, so the HUD's first open does not make it.
        collideRewardPanelPool = new SimpleObjectPool<BattleCollideRewardPanel>(NewPopup,
            popup => popup.SceneObject.SetActive(true),
            // A released popup is out of the way: inactive, it neither draws nor takes the pointer.
            popup => popup.SceneObject.SetActive(false),
            null);
    }

    public List<BattleBaseRewardPanel> baseRewardPanels = new();
    public readonly LinkedList<BaseRewardParameter> baseRewardWaitShowList = new();
    public SceneDocument? collideRewardPanelTemplate;
    public RectTransform? collideRewardPanelParent;
    public SimpleObjectPool<BattleCollideRewardPanel>? collideRewardPanelPool;

    /// <summary>The nodes of shown rewards, kept for the next waiting ones, so a reward allocates nothing.</summary>
    private readonly LinkedNodePool<BaseRewardParameter> freeWaitNodes = new();

    /// <summary>Each popup's way back to the pool, made once with the popup.</summary>
    private readonly Dictionary<BattleCollideRewardPanel, Action> releases = new();

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Rewards left over from the last run are not shown in this one.
        while (baseRewardWaitShowList.First is { } left)
            freeWaitNodes.Remove(baseRewardWaitShowList, left);
        Framework.EventComponent.Subscribe(OnShowRewardEventArgs.UniqueId, onShowReward);
        Framework.EventComponent.Subscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, onShowCollideReward);
        foreach (var panel in baseRewardPanels)
            panel.InitialRewardPanel();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        foreach (var panel in baseRewardPanels)
        {
            if (baseRewardWaitShowList.Count == 0)
                break;
            if (panel.InUse)
                continue;
            var next = baseRewardWaitShowList.First!;
            var reward = next.Value;
            freeWaitNodes.Remove(baseRewardWaitShowList, next);
            panel.ShowRewardPanel(reward);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        Framework.EventComponent.TryUnSubscribe(OnShowRewardEventArgs.UniqueId, onShowReward);
        Framework.EventComponent.TryUnSubscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, onShowCollideReward);
    }

    private void OnShowReward(object? sender, GameEventArgs e)
    {
        if (e is not OnShowRewardEventArgs reward)
            return;
        var parameter = new BaseRewardParameter(reward.RewardType, reward.RewardGold, reward.RewardTimes);
        foreach (var panel in baseRewardPanels)
        {
            if (panel.InUse && panel.RewardType == parameter.rewardType && panel.PanelAnim != RewardPanelAnimPeriod.MoveOut)
            {
                panel.RefreshRewardPanel(parameter);
                return;
            }
        }
        freeWaitNodes.AddLast(baseRewardWaitShowList, parameter);
    }

    private void OnShowCollideReward(object? sender, GameEventArgs e)
    {
        if (e is not OnShowCollideObstaclesRewardEventArgs hit || collideRewardPanelParent is null || collideRewardPanelPool is null)
            return;
        // A hit behind the game camera has no place on the screen.
        if (!CommonUtility.WorldPointToLocalPointInRectangle(collideRewardPanelParent, hit.CollidePoint, out var local))
            return;
        var popup = collideRewardPanelPool.Spawn();
        popup.ShowPanelAnimation(hit.RewardGold, new Vector3(local, 0f), releases[popup]);
    }

    private BattleCollideRewardPanel NewPopup()
    {
        var template = collideRewardPanelTemplate ?? throw new InvalidOperationException($"{SceneObject.Path}: no hit popup template");
        var parent = collideRewardPanelParent ?? throw new InvalidOperationException($"{SceneObject.Path}: no hit popup parent");
        var made = template.Instantiate(parent.Transform);
        var popup = made.GetComponent<BattleCollideRewardPanel>() ?? throw new InvalidOperationException($"{template.DisplayPath}: the popup template has no {nameof(BattleCollideRewardPanel)}");
        releases.Add(popup, () => collideRewardPanelPool?.Release(popup));
        return popup;
    }
}
