using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form.AppScoreForm;

/// <summary>
/// A five-star rating window: a tap on a star chooses the rating, submit or cancel closes the window, and a
/// submitted rating above three stars sends the player to the application's store page. Nothing in the
/// game opens it yet; it registers itself on the common layer the first time the class is used.
/// </summary>
public sealed class AppScoreForm : GameUIFormLogic
{
    public const int StarCount = 5;

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static AppScoreForm()
    {
        UIConfig.RegisterForm(UniqueId, nameof(AppScoreForm), UiDepth.Common, false);
    }

    /// <summary>The window, scaled in when the form opens.</summary>
    public RectTransform? windowRoot;

    /// <summary>The star images, in star order.</summary>
    public List<Image> starImages = new();

    /// <summary>The labels that act as the submit and cancel buttons.</summary>
    public Label? submitText;

    public Label? cancelText;

    public Color deActiveStarColor = Color.White;

    public Color activeStarColor = Color.White;

    private int currentActiveStarCount;

    /// <summary>The chosen rating, 0 to 5.</summary>
    public int CurrentActiveStarCount => currentActiveStarCount;

    /// <summary>How the store page is opened; this build has no store, so by default nothing happens.</summary>
    public Action StoreLinkOpener { get; set; } = static () => { };

    public override int FormType => UniqueId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (starImages.Count != StarCount)
            throw new GameLogicException($"评价窗口的星星数量不正确： {starImages.Count}");
        for (var i = 0; i < starImages.Count; i++)
        {
            var count = i + 1;
            UIUtility.AddEventListener(starImages[i].SceneObject, EventTriggerType.PointerClick, _ => SetActiveStarCount(count));
        }
        UIUtility.AddEventListener(Required(cancelText, nameof(cancelText)).SceneObject, EventTriggerType.PointerClick, _ => CloseSelf());
        UIUtility.AddEventListener(Required(submitText, nameof(submitText)).SceneObject, EventTriggerType.PointerClick, _ => Submit());
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        SetActiveStarCount(0);
        if (windowRoot is null)
            return;
        Tweens.Kill(windowRoot.Transform);
        windowRoot.Transform.LocalScale = System.Numerics.Vector3.Zero;
        windowRoot.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void SetActiveStarCount(int count)
    {
        currentActiveStarCount = count;
        for (var i = 0; i < starImages.Count; i++)
            starImages[i].color = i + 1 <= count ? activeStarColor : deActiveStarColor;
    }

    private void Submit()
    {
        // A failing store link must not leave the window open.
        try
        {
            if (currentActiveStarCount > 3)
                OpenStoreLink();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "opening the store page");
        }
        CloseSelf();
    }

    private void OpenStoreLink() => StoreLinkOpener();

    private static T Required<T>(T? value, string name) where T : class
        => value ?? throw new GameLogicException($"rating window has no {name}");
}
