using Platform.Engine;
using Platform.Rendering;

namespace Platform.Services;

/// <summary>
/// Draws the open debug console over the screen: a dark panel across the top with one text line per
/// console line, the selected action highlighted and a failure in red. Lines are drawn in the default font;
/// the renderer draws each character the font lacks (the CJK of an action's name) with a font that has it.
/// </summary>
public sealed class DebugConsoleOverlay : ICanvasRenderer
{
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.88f);
    private static readonly Color Text = new(0.92f, 0.94f, 0.96f, 1f);
    private static readonly Color Selected = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color Failure = new(1f, 0.4f, 0.35f, 1f);

    private readonly DebugConsole console;

    public DebugConsoleOverlay(DebugConsole console)
    {
        this.console = console;
    }

    /// <summary>Above every canvas of the game.</summary>
    public int SortingOrder => int.MaxValue;

    public bool IsVisible => console.State != DebugConsoleState.Closed;

    public void Draw(UiDrawList list, Camera camera)
    {
        var lines = console.Lines;
        if (lines.Count == 0)
            return;
        var size = MathF.Max(14f, list.Size.Y / 48f);
        var lineHeight = size * Font.LineHeight;
        var padding = size * 0.75f;
        list.DrawRect(new Rect(0f, 0f, list.Size.X, lines.Count * lineHeight + 2f * padding), Panel);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var rect = new Rect(padding, padding + i * lineHeight, list.Size.X - 2f * padding, lineHeight);
            list.DrawText(line, Font.Default, FittingSize(line, size, rect.Width), rect, ColorOf(line, i == lines.Count - 1));
        }
    }

    /// <summary>The text size at which <paramref name="line"/> fits <paramref name="width"/> pixels: <paramref name="size"/>, or smaller for a long line, so none is cut.</summary>
    public static float FittingSize(string line, float size, float width)
    {
        var measured = Font.Default.MeasureText(line, size).X;
        return measured > width && measured > 0f ? size * width / measured : size;
    }

    private Color ColorOf(string line, bool last)
    {
        if (last && console.StatusIsError && console.Status is not null)
            return Failure;
        return line.StartsWith("> ", StringComparison.Ordinal) ? Selected : Text;
    }

    /// <summary>The camera the overlay belongs on: the screen camera drawn last (an overlay of its stack if it has one).</summary>
    public static Camera? TopScreenCamera()
    {
        Camera? top = null;
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.Exists() || !camera.IsActiveAndEnabled || camera.RenderType != CameraRenderType.Base || camera.TargetTexture is not null)
                continue;
            if (top is null || camera.Depth >= top.Depth)
                top = camera;
        }
        if (top is null)
            return null;
        var stack = top.CameraStack;
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Exists() && stack[i].IsActiveAndEnabled && stack[i].RenderType == CameraRenderType.Overlay)
                return stack[i];
        return top;
    }
}
