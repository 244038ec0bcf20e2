using System.Numerics;
using Game.GameSystem;
using Game.GameVariant;
using Game.Tests.Support;
using Game.UI;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>
/// A headless world as start-up leaves it for forms: a cut of the start scene with the framework (its
/// procedures idle) and the game's UI component, <see cref="Framework"/>, <see cref="SystemEntry"/> and the UI
/// camera, loaded as the game loads it; start-up's seven UI groups, the variant system and
/// <see cref="UISystem"/>. Form templates are built in code by the test forms' factories; any other template
/// name is read from the content folder (an empty one of the world's own, where it fails to load).
/// </summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int screenWidth = 1080, int screenHeight = 1920, bool withUISystem = true, float frameSeconds = 1f / 60f, string? contentRoot = null)
    {
        ownsContent = contentRoot is null;
        ContentRoot = contentRoot ?? TempFolder.Create();
        Host = StartSceneBuilder.Framework("GameFramework/UI", "SystemEntry", "UICamera")
            .Boot(ContentRoot, frameSeconds: frameSeconds, screenWidth: screenWidth, screenHeight: screenHeight);
        var world = Host.World!;
        Events = world.Find("GameFramework/Event")!.GetComponent<EventComponent>()!;
        Ui = world.Find("GameFramework/UI")!.GetComponent<CustomUIComponent>()!;
        Ui.FormAssetLoader = LoadForm;
        GameStartUtility.AddUIGroups(Ui);
        var cameraObject = world.Find("UICamera")!;
        Camera = cameraObject.GetComponent<Camera>()!;
        UiCamera = cameraObject.GetComponent<UICamera>()!;
        Host.RunFrames(1);
        new GameVariantSystem(null);
        if (withUISystem)
            UiSystem = new UISystem();
    }

    private readonly bool ownsContent;

    public HeadlessHost Host { get; }

    /// <summary>The content folder: an empty one of the world's own, or the one given (the shipped content, say).</summary>
    public string ContentRoot { get; }

    public EventComponent Events { get; }

    public CustomUIComponent Ui { get; }

    public Camera Camera { get; }

    public UICamera UiCamera { get; }

    public UISystem? UiSystem { get; }

    public UiEventRouter Router => Host.World!.GetModule<UiEventRouter>()!;

    /// <summary>Every template the test forms build, by template path.</summary>
    public static readonly Dictionary<string, Func<SceneObject>> Templates = new(StringComparer.Ordinal);

    private object LoadForm(string assetPath)
        => Templates.TryGetValue(ContentPaths.ToRelative(assetPath), out var factory) ? factory : AssetStore.Of(Host.World!).LoadDocument(assetPath);

    /// <summary>Builds a form root: a canvas, the logic, a full-size image (a raycast target) and a button at the centre.</summary>
    public static SceneObject BuildForm<T>(string name, Vector2 backdropSize) where T : GameUIFormLogic, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var logic = root.AddComponent<T>();
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.SetParent(root.Transform, false);
        backdrop.AddComponent<RectTransform>().sizeDelta = backdropSize;
        backdrop.AddComponent<Image>();
        var buttonObject = new SceneObject("Button");
        buttonObject.Transform.SetParent(root.Transform, false);
        buttonObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        var element = root.AddComponent<RecordingElement>();
        logic.allStaticElements.Add(element);
        return root;
    }

    /// <summary>Starts <paramref name="start"/> with the game's synchronisation context in place, as game code runs.</summary>
    public T InGame<T>(Func<T> start)
    {
        using (Host.World!.Tasks.Context.Enter())
            return start();
    }

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        if (ownsContent)
            Directory.Delete(ContentRoot, recursive: true);
    }
}

/// <summary>An element that writes down every step its form passes on, with what it was handed.</summary>
public sealed class RecordingElement : StaticUIElement
{
    public readonly List<string> Steps = new();

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Steps.Add($"init {userData?.GetType().Name}");
    }

    public override void OnOpen(object? userData) => Steps.Add($"open {userData} visible {OwnerForm!.Visible}");

    /// <summary>Runs inside the element's close step.</summary>
    public Action? Closing;

    public override void OnClose()
    {
        Steps.Add("close");
        Closing?.Invoke();
    }

    public override void OnDepthChanged(int sortingOrder) => Steps.Add($"depth {sortingOrder}");
}

/// <summary>Test forms, one per layer the tests need; each registers itself when first used, as the game's forms do.</summary>
public sealed class CommonAForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CommonAForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestCommonA", UiDepth.Common, false);
        UiWorld.Templates["UI/Form/TestCommonA.template.json"] = () => UiWorld.BuildForm<CommonAForm>("TestCommonA", new Vector2(600, 600));
    }

    public override int FormType => UniqueId;

    public int Inits;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Inits++;
    }
}

public sealed class CommonBForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CommonBForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestCommonB", UiDepth.Common, false);
        UiWorld.Templates["UI/Form/TestCommonB.template.json"] = () => UiWorld.BuildForm<CommonBForm>("TestCommonB", new Vector2(400, 400));
    }

    public override int FormType => UniqueId;
}

public sealed class CommonCForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CommonCForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestCommonC", UiDepth.Common, false);
        UiWorld.Templates["UI/Form/TestCommonC.template.json"] = () => UiWorld.BuildForm<CommonCForm>("TestCommonC", new Vector2(300, 300));
    }

    public override int FormType => UniqueId;
}

public sealed class PadForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static PadForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestPad", UiDepth.Control, false);
        UiWorld.Templates["UI/Form/TestPad.template.json"] = () => UiWorld.BuildForm<PadForm>("TestPad", new Vector2(1080, 1920));
    }

    public override int FormType => UniqueId;
}

public sealed class CoinForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CoinForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestCoin", UiDepth.Coin, false);
        UiWorld.Templates["UI/Form/TestCoin.template.json"] = () => UiWorld.BuildForm<CoinForm>("TestCoin", new Vector2(200, 200));
    }

    public override int FormType => UniqueId;
}

/// <summary>A loading-layer form that covers the whole screen.</summary>
public sealed class CoverForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CoverForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestCover", UiDepth.Loading, true);
        UiWorld.Templates["UI/Form/TestCover.template.json"] = () => UiWorld.BuildForm<CoverForm>("TestCover", new Vector2(1080, 1920));
    }

    public override int FormType => UniqueId;
}

/// <summary>Registered, but no template exists for it.</summary>
public sealed class MissingForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static MissingForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestMissing", UiDepth.Common, false);
    }

    public override int FormType => UniqueId;
}

/// <summary>Registered with a template whose logic is not a game form.</summary>
public sealed class NoLogicForm
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static NoLogicForm()
    {
        UIConfig.RegisterForm(UniqueId, "TestNoLogic", UiDepth.Common, false);
        UiWorld.Templates["UI/Form/TestNoLogic.template.json"] = () =>
        {
            var root = new SceneObject("TestNoLogic");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            root.AddComponent<PlainLogic>();
            return root;
        };
    }

    public sealed class PlainLogic : UIFormLogic
    {
    }
}
