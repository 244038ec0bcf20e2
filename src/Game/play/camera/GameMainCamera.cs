using Game.GameEvent;
using Game.GameSystem;
using Game.Quality;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game;

/// <summary>
/// Decides whether the game camera draws and at what size. It draws exactly while no full-screen form is
/// open and nobody switched it off by hand. At the quality service's preferred width within 1 pixel of
/// 1080 it draws to the screen in the 9:16 column with the UI camera stacked over it; at any other width
/// it draws into a texture of the preferred size, which the UI camera's pass copies under the UI. A size
/// handed in while it does not draw is kept and applied when drawing resumes.
/// </summary>
public sealed class GameMainCamera : Behaviour, IContentChecked
{
    /// <summary>The stacked (direct) drawing width, in pixels.</summary>
    public const int StackedWidth = 1080;

    private static GameMainCamera? current;

    private Camera? camera;
    private RenderTexture? targetRenderTexture;
    private bool isRenderingEnabled;
    private bool disableRenderingByUIForm;
    private bool disableRenderingManually;
    private (int Width, int Height)? pendingRenderSize;
    private bool subscribed;

    /// <summary>The enabled instance, or null.</summary>
    public static GameMainCamera? Current => current.Exists() ? current : null;

    public Camera? Camera => camera;

    /// <summary>The camera's pipeline data: its render type and stack.</summary>
    public Camera? CameraData => camera;

    /// <summary>The texture it draws into at a reduced size, or null.</summary>
    public RenderTexture? TargetRenderTexture => targetRenderTexture is { IsDestroyed: false } ? targetRenderTexture : null;

    public bool IsRenderingEnabled => isRenderingEnabled;

    /// <summary>True while a full-screen form keeps it from drawing.</summary>
    public bool IsDisabledByUIForm => disableRenderingByUIForm;

    /// <summary>Switches drawing on or off by hand; a full-screen form still keeps it off.</summary>
    public void EnableRendering(bool isEnable)
    {
        disableRenderingManually = !isEnable;
        CheckWillRendering();
    }

    /// <summary>
    /// Draws at <paramref name="renderSize"/> (pixels): straight to the screen with the UI stacked when the width
    /// is within 1 of 1080, otherwise into a texture of that size. While the camera does not draw the size is
    /// kept for when it does.
    /// </summary>
    public void ApplyRenderSize((int Width, int Height) renderSize)
    {
        if (!isRenderingEnabled)
        {
            pendingRenderSize = renderSize;
            return;
        }
        pendingRenderSize = null;
        if (Math.Abs(renderSize.Width - StackedWidth) <= 1 || renderSize.Width <= 0 || renderSize.Height <= 0)
        {
            RestoreRenderSize();
            return;
        }
        if (UICamera.Current?.CameraData is { } ui)
            ui.RenderType = CameraRenderType.Base;
        var game = camera!;
        game.RenderType = CameraRenderType.Base;
        game.CameraStack.Clear();
        DropTexture();
        targetRenderTexture = new RenderTexture(renderSize.Width, renderSize.Height, 32)
        {
            Name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"GameCameraTarget_({renderSize.Width}, {renderSize.Height})"),
        };
        targetRenderTexture.Create();
        game.TargetTexture = targetRenderTexture;
        CommonUtility.RestoreCameraRect(game);
    }

    /// <summary>Draws straight to the screen in the column, with the UI camera stacked on top.</summary>
    public void RestoreRenderSize()
    {
        var game = camera!;
        var ui = UICamera.Current?.CameraData;
        if (ui is not null)
            ui.RenderType = CameraRenderType.Overlay;
        game.RenderType = CameraRenderType.Base;
        game.CameraStack.Clear();
        if (ui is not null)
            game.CameraStack.Add(ui);
        game.TargetTexture = null;
        DropTexture();
        CommonUtility.CameraRectAdapte(game);
    }

    public void CheckContent(ContentCheck check)
    {
        check.RequireOnObject(typeof(Camera));
        check.RequireAlone("a scene holds one main camera");
    }

    protected override void Awake()
    {
        camera = GetComponent<Camera>() ?? throw new InvalidOperationException("主相机找不到camera " + Name);
        camera.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (current.Exists() && current != this)
            throw new InvalidOperationException("场景中只能存在一个主相机。冲突: " + current.Name + " and " + Name);
        current = this;
        CheckWillRendering();
        // Without the framework (a lab or a bench) no form can open, so there is nothing to hear.
        if (!Framework.FrameworkActiviting)
            return;
        var events = Framework.EventComponent;
        events.Subscribe(OnFormOpenedEventArgs.UniqueId, OnFormOpenOrClose);
        events.Subscribe(OnFormClosedEventArgs.UniqueId, OnFormOpenOrClose);
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            subscribed = false;
            if (Framework.FrameworkActiviting)
            {
                var events = Framework.EventComponent;
                events.Unsubscribe(OnFormOpenedEventArgs.UniqueId, OnFormOpenOrClose);
                events.Unsubscribe(OnFormClosedEventArgs.UniqueId, OnFormOpenOrClose);
            }
        }
        if (current != this)
            return;
        InternalEnableRendering(false);
        current = null;
    }

    private void OnFormOpenOrClose(object? sender, GameEventArgs e)
    {
        if (e is OnFormOpenedEventArgs or OnFormClosedEventArgs)
            CheckWillRendering();
    }

    private void CheckWillRendering()
    {
        if (UISystem.Get()?.HaveFullScreenCoverFormOpened == true)
        {
            disableRenderingByUIForm = true;
            InternalEnableRendering(false);
        }
        else
        {
            disableRenderingByUIForm = false;
            InternalEnableRendering(!disableRenderingManually);
        }
    }

    private void InternalEnableRendering(bool isEnable)
    {
        if (isEnable == isRenderingEnabled || camera is null)
            return;
        isRenderingEnabled = isEnable;
        camera.Enabled = isEnable;
        if (isEnable)
        {
            var size = QualitySystem.Get()?.GameCameraPreferRenderingSize ?? pendingRenderSize ?? (StackedWidth, 0);
            ApplyRenderSize(size);
            return;
        }
        if (UICamera.Current?.CameraData is { } ui)
            ui.RenderType = CameraRenderType.Base;
        camera.CameraStack.Clear();
        camera.RenderType = CameraRenderType.Overlay;
        camera.TargetTexture = null;
        DropTexture();
    }

    private void DropTexture()
    {
        if (targetRenderTexture is { IsDestroyed: false })
            targetRenderTexture.Destroy();
        targetRenderTexture = null;
    }
}
