using Platform.Engine;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Services;

/// <summary>
/// Runs the debug console in the frame: reads its keys in the input phase, then keeps its overlay on the
/// screen camera that is drawn last, so the renderer draws it above everything else. When the game has no
/// screen camera the console brings its own, so it can always be opened. While it is open the pointer is
/// the console's: nothing of it reaches the game, and a finger held when it opened is released.
/// </summary>
public sealed class DebugConsoleModule : EngineModule
{
    private readonly IKeyboard keyboard;
    private readonly List<Key> pressed = new();
    private Camera? overlayCamera;
    private Camera? ownCamera;
    private bool holdsPointer;

    public DebugConsoleModule(IKeyboard keyboard)
    {
        this.keyboard = keyboard;
        Overlay = new DebugConsoleOverlay(Console);
    }

    public DebugConsole Console { get; } = new();

    public DebugConsoleOverlay Overlay { get; }

    /// <summary>The camera that carries the overlay now, or null.</summary>
    public Camera? OverlayCamera => overlayCamera;

    public override void OnInput()
    {
        pressed.Clear();
        keyboard.Poll(pressed);
        for (var i = 0; i < pressed.Count; i++)
            Console.HandleKey(pressed[i]);
        var open = Console.State != DebugConsoleState.Closed;
        if (open != holdsPointer && World.Current?.GetModule<PointerInput>() is { } pointer)
        {
            pointer.Blocked = open;
            holdsPointer = open;
        }
        PlaceOverlay();
    }

    private void PlaceOverlay()
    {
        if (Console.State == DebugConsoleState.Closed && ownCamera is not null)
            DropOwnCamera();
        var target = Console.State == DebugConsoleState.Closed ? overlayCamera : DebugConsoleOverlay.TopScreenCamera() ?? OwnCamera();
        if (target == overlayCamera && (target is null || target.Exists()))
            return;
        overlayCamera?.RemoveCanvas(Overlay);
        overlayCamera = target.Exists() ? target : null;
        overlayCamera?.AddCanvas(Overlay);
    }

    /// <summary>The console's own camera goes when it closes, so a game without a camera draws nothing again.</summary>
    private void DropOwnCamera()
    {
        if (overlayCamera == ownCamera)
        {
            overlayCamera?.RemoveCanvas(Overlay);
            overlayCamera = null;
        }
        if (ownCamera.Exists())
        {
            // Off at once, so this frame already draws without it; the object goes at the end of the frame.
            ownCamera.Enabled = false;
            EngineObject.Destroy(ownCamera.SceneObject);
        }
        ownCamera = null;
    }

    /// <summary>A camera that draws nothing of the world, only the overlay on a dark screen.</summary>
    private Camera OwnCamera()
    {
        if (ownCamera.Exists())
            return ownCamera;
        ownCamera = new SceneObject("DebugConsoleCamera").AddComponent<Camera>();
        ownCamera.CullingMask = 0;
        ownCamera.Depth = float.MaxValue;
        return ownCamera;
    }
}
