using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Game.Utility;

namespace Game.VisualProcedure;

/// <summary>
/// What the player sees when a step of the start-up or the level loop has ended with an exception: a
/// panel over every form that says what went wrong and where the full report is. The stack goes to the
/// log; the panel names the step and the message only. The first fault stays on the panel.
/// </summary>
public sealed class FlowFaultPanel : Behaviour
{
    public const string ObjectName = "FlowFaultPanel";

    /// <summary>Above every form group's canvases.</summary>
    public const int SortingOrder = 100_000;

    private static readonly Color Backdrop = new(0.08f, 0.08f, 0.1f, 0.94f);

    private Label? message;
    private string description = "";

    /// <summary>The panel on the screen, or null while nothing has failed.</summary>
    public static FlowFaultPanel? Current { get; private set; }

    /// <summary>What the panel says, before it is broken into lines.</summary>
    public string Text => description;

    /// <summary>The label that shows it.</summary>
    public Label? Message => message;

    /// <summary>The text the panel shows for a fault in <paramref name="step"/>.</summary>
    public static string Describe(string step, Exception exception)
        => $"The game stopped while {step}.\n\n{exception.GetType().Name}: {exception.Message}\n\nThe full report is in the log.";

    /// <summary>Writes the fault with its stack to the log and shows the panel; later faults are only logged.</summary>
    public static void Show(string step, Exception exception)
    {
        Log.Exception(exception, step);
        if (Current.Exists() || World.Current is null)
            return;
        var root = new SceneObject(ObjectName) { Layer = UiLayer };
        var rect = root.AddComponent<RectTransform>();
        Stretch(rect, 0f);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.WorldCamera = UICamera.Current?.Camera;
        var panel = root.AddComponent<FlowFaultPanel>();

        var backdrop = Child(root, "Backdrop");
        Stretch(backdrop.AddComponent<RectTransform>(), 0f);
        backdrop.AddComponent<Image>().color = Backdrop;

        var text = Child(root, "Message");
        Stretch(text.AddComponent<RectTransform>(), Margin);
        var label = text.AddComponent<Label>();
        label.richText = false;
        label.fontSize = 48f;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.White;
        panel.description = Describe(step, exception);
        label.Text = Wrap(panel.description, label.DrawFont, label.fontSize, TextWidth);
        panel.message = label;
        Current = panel;
    }

    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
    }

    private const int UiLayer = GameLayer.UI;

    private const float Margin = 80f;

    // The canvas is 1080 wide; the text keeps the margin on both sides.
    private const float TextWidth = 1080f - 2f * Margin;

    /// <summary>Breaks each line of <paramref name="text"/> between words so that none is wider than <paramref name="width"/>.</summary>
    public static string Wrap(string text, Font font, float size, float width)
    {
        var wrapped = new System.Text.StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(candidate, size).X > width)
                {
                    wrapped.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            wrapped.Append(line).Append('\n');
        }
        return wrapped.ToString(0, wrapped.Length - 1);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = UiLayer };
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static void Stretch(RectTransform rect, float margin)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(margin, margin);
        rect.OffsetMax = new Vector2(-margin, -margin);
    }
}
