using Platform.Engine;
using Platform.Input;

namespace Platform.Services;

/// <summary>
/// Runs the debug console in the frame: reads its keys in the input phase and hands its lines to an overlay
/// drawer in the render phase (none headless).
/// </summary>
public sealed class DebugConsoleModule : EngineModule
{
    private readonly IKeyboard keyboard;
    private readonly List<Key> pressed = new();

    public DebugConsoleModule(IKeyboard keyboard, Action<DebugConsole>? drawOverlay = null)
    {
        this.keyboard = keyboard;
        DrawOverlay = drawOverlay;
    }

    public DebugConsole Console { get; } = new();

    /// <summary>Draws the console's overlay on top of the frame; called only while the console is open.</summary>
    public Action<DebugConsole>? DrawOverlay { get; set; }

    public override void OnInput()
    {
        pressed.Clear();
        keyboard.Poll(pressed);
        for (var i = 0; i < pressed.Count; i++)
            Console.HandleKey(pressed[i]);
    }

    public override void OnRender()
    {
        if (Console.State != DebugConsoleState.Closed)
            DrawOverlay?.Invoke(Console);
    }
}
