using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text in the rectangle: a font (the game's default when none is set), a size in canvas units, an
/// alignment and a colour that can be read and set. With rich text on, colour tags colour the parts they
/// enclose. Not a raycast target unless set so.
/// </summary>
public class Label : Graphic
{
    private string text = "";
    private List<RichTextRun>? runs;
    private bool runsHaveColor;

    public Label()
    {
        raycastTarget = false;
    }

    /// <summary>The font, or null for the default font.</summary>
    public Font? font;

    /// <summary>Height of the text in canvas units.</summary>
    public float fontSize = 40f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether colour tags in the text are read as colours.</summary>
    public bool richText = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;

    /// <summary>The text, tags included.</summary>
    [Serialized]
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
                return;
            text = value;
            runs = null;
        }
    }

    /// <summary>The font the label draws with.</summary>
    public Font DrawFont => font ?? Font.Default;

    /// <summary>Width of the text without its tags, in canvas units.</summary>
    public float PreferredWidth => DrawFont.MeasureText(IsPlain ? text : RichText.Strip(text), fontSize, lineSpacing).X;

    // Text with no tag to read is drawn as it stands, with nothing parsed: a number that changes every frame
    // costs no parse and no copy.
    private bool IsPlain => !richText || (!text.Contains('<') && !text.EndsWith('\n'));

    protected override void DrawDirect(UiDrawList list, in Matrix3x2 toPixels)
    {
        if (text.Length == 0 || !(fontSize > 0f))
            return;
        var r = RectTransform.Rect;
        var flipped = Image.FlipY * toPixels;
        // Text is laid out at its drawn pixel size so it stays sharp: the scale moves into the size and the
        // rectangle, and only a turn (if any) stays in the transform.
        var sx = MathF.Sqrt(flipped.M11 * flipped.M11 + flipped.M12 * flipped.M12);
        var sy = MathF.Sqrt(flipped.M21 * flipped.M21 + flipped.M22 * flipped.M22);
        if (!(sx > 1e-6f) || !(sy > 1e-6f))
            return;
        var rotation = new Matrix3x2(flipped.M11 / sx, flipped.M12 / sx, flipped.M21 / sy, flipped.M22 / sy, flipped.M31, flipped.M32);
        var rect = new Rect(r.X * sx, -r.YMax * sy, r.Width * sx, r.Height * sy);
        var size = fontSize * sy;
        var turned = MathF.Abs(rotation.M12) > 1e-5f || MathF.Abs(rotation.M21) > 1e-5f;
        Matrix3x2? transform = null;
        if (turned)
            transform = rotation;
        else
            rect = new Rect(rect.X + rotation.M31, rect.Y + rotation.M32, rect.Width, rect.Height);
        var (alignX, alignY) = Split(alignment);
        var color = DrawColor();
        var gray = IsGray;
        if (IsPlain)
        {
            list.DrawText(text, DrawFont, size, rect, color, alignX, alignY, transform, gray, lineSpacing);
            return;
        }
        var parsed = Runs();
        if (!runsHaveColor)
        {
            if (parsed.Count > 0)
                list.DrawText(PlainOf(parsed), DrawFont, size, rect, color, alignX, alignY, transform, gray, lineSpacing);
            return;
        }
        DrawRuns(list, parsed, rect, size, color, alignX, alignY, transform, gray);
    }

    private void DrawRuns(UiDrawList list, List<RichTextRun> parsed, Rect rect, float size, Color color,
        UiTextAlignX alignX, UiTextAlignY alignY, Matrix3x2? transform, bool gray)
    {
        var drawFont = DrawFont;
        var lines = parsed[^1].Line + 1;
        var lineHeight = size * Font.LineHeight * lineSpacing;
        var blockHeight = size + (lines - 1) * lineHeight;
        var top = alignY switch
        {
            UiTextAlignY.Middle => rect.Y + (rect.Height - blockHeight) * 0.5f,
            UiTextAlignY.Bottom => rect.YMax - blockHeight,
            _ => rect.Y,
        };
        var i = 0;
        while (i < parsed.Count)
        {
            var line = parsed[i].Line;
            var width = 0f;
            var j = i;
            for (; j < parsed.Count && parsed[j].Line == line; j++)
                width += drawFont.MeasureText(parsed[j].Text, size).X;
            var x = alignX switch
            {
                UiTextAlignX.Center => rect.X + (rect.Width - width) * 0.5f,
                UiTextAlignX.Right => rect.XMax - width,
                _ => rect.X,
            };
            var y = top + line * lineHeight;
            for (var k = i; k < j; k++)
            {
                var run = parsed[k];
                var runWidth = drawFont.MeasureText(run.Text, size).X;
                var runColor = run.Color is { } c ? c with { A = c.A * color.A } : color;
                list.DrawText(run.Text, drawFont, size, new Rect(x, y, runWidth + size, size * Font.LineHeight), runColor,
                    UiTextAlignX.Left, UiTextAlignY.Top, transform, gray, lineSpacing);
                x += runWidth;
            }
            i = j;
        }
    }

    private string? plain;

    private string PlainOf(List<RichTextRun> parsed) => plain ??= RichText.Strip(text);

    private List<RichTextRun> Runs()
    {
        if (runs is not null)
            return runs;
        runs = RichText.Parse(text);
        plain = null;
        runsHaveColor = false;
        foreach (var run in runs)
            runsHaveColor |= run.Color is not null;
        return runs;
    }

    private static (UiTextAlignX, UiTextAlignY) Split(TextAnchor anchor)
    {
        var index = (int)anchor;
        var x = (index % 3) switch { 0 => UiTextAlignX.Left, 1 => UiTextAlignX.Center, _ => UiTextAlignX.Right };
        var y = (index / 3) switch { 0 => UiTextAlignY.Top, 1 => UiTextAlignY.Middle, _ => UiTextAlignY.Bottom };
        return (x, y);
    }
}
