using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Kinds of command in a <see cref="UiDrawList"/>.</summary>
public enum UiCommandKind { Triangles, Text, PushClip, PopClip }

/// <summary>
/// One command: a run of triangles with one texture, a text run, or a clip change. A null texture draws
/// plain vertex colour.
/// </summary>
public readonly record struct UiCommand(UiCommandKind Kind, int Start, int Count, Texture? Texture, bool Gray, Rect Clip);

/// <summary>A text run: laid out and drawn by the renderer with the font's real metrics.</summary>
public readonly record struct UiTextRun(
    string Text, Font Font, float Size, Rect Rect, Color Color, UiTextAlignX AlignX, UiTextAlignY AlignY,
    Matrix3x2 Transform, bool Gray, float LineSpacing);

/// <summary>
/// The 2D drawing of one camera in one frame, in order: images and shapes as textured triangles, text runs,
/// and clip rectangles. Coordinates are pixels of the camera's viewport (<see cref="Camera.PixelRect"/>
/// size), origin at its top left, y down; the renderer scales them to the target's real pixels.
/// Reused every frame: adding commands allocates nothing once the buffers have grown.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[1024];
    private int vertexCount;
    private readonly List<UiCommand> commands = new(256);
    private readonly List<UiTextRun> texts = new(64);
    private readonly List<Rect> clipStack = new(8);

    /// <summary>The size of the space the list is drawn in (the camera's viewport in pixels).</summary>
    public Vector2 Size { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public IReadOnlyList<UiCommand> Commands => commands;

    public IReadOnlyList<UiTextRun> Texts => texts;

    /// <summary>The clip in force: the whole space, or the innermost pushed rectangle.</summary>
    public Rect CurrentClip => clipStack.Count > 0 ? clipStack[^1] : new Rect(0, 0, Size.X, Size.Y);

    /// <summary>Empties the list for a new frame of a space of <paramref name="size"/>.</summary>
    public void Reset(Vector2 size)
    {
        Size = size;
        vertexCount = 0;
        commands.Clear();
        texts.Clear();
        clipStack.Clear();
    }

    /// <summary>Makes this list a copy of <paramref name="source"/>, its clips closed as they stand.</summary>
    internal void CopyFrom(UiDrawList source)
    {
        Reset(source.Size);
        // As large as the source has grown, so the copy grows when it does and not a frame after.
        EnsureCapacity(source.vertices.Length);
        Array.Copy(source.vertices, vertices, source.vertexCount);
        vertexCount = source.vertexCount;
        commands.AddRange(source.commands);
        texts.AddRange(source.texts);
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> more vertices than the list holds now, and as much again for
    /// the whole, so that adding them later, or a screen that opens meanwhile, allocates nothing.
    /// </summary>
    public void ReserveSpare(int vertices)
    {
        if (vertices > 0 && vertexCount + vertices > this.vertices.Length)
            EnsureCapacity(2 * (vertexCount + vertices));
    }

    /// <summary>Limits what follows to <paramref name="rect"/> (y down), within the current clip, until the matching pop.</summary>
    public void PushClip(Rect rect)
    {
        var clip = CurrentClip.Intersect(rect);
        clipStack.Add(clip);
        commands.Add(new UiCommand(UiCommandKind.PushClip, 0, 0, null, false, clip));
    }

    /// <summary>Ends the innermost clip; an unmatched pop is ignored.</summary>
    public void PopClip()
    {
        if (clipStack.Count == 0)
            return;
        clipStack.RemoveAt(clipStack.Count - 1);
        commands.Add(new UiCommand(UiCommandKind.PopClip, 0, 0, null, false, CurrentClip));
    }

    /// <summary>Open clips at the end of the list (the renderer closes them).</summary>
    public int OpenClipCount => clipStack.Count;

    /// <summary>Adds an image: simple, nine-slice or filled, tinted, optionally gray.</summary>
    public void DrawImage(in UiImage image) => UiGeometry.AppendImage(this, image);

    /// <summary>A plain rectangle of <paramref name="color"/>.</summary>
    public void DrawRect(Rect rect, Color color) => DrawImage(new UiImage(rect, color));

    /// <summary>Adds triangles (three vertices each) drawn with <paramref name="texture"/>, or plain colour when null.</summary>
    public void DrawTriangles(ReadOnlySpan<UiVertex> triangleVertices, Texture? texture, bool gray = false)
    {
        if (triangleVertices.Length % 3 != 0)
            throw new ArgumentException($"triangles need a multiple of 3 vertices, got {triangleVertices.Length}", nameof(triangleVertices));
        if (triangleVertices.Length == 0)
            return;
        var start = BeginTriangles(texture, gray, triangleVertices.Length);
        triangleVertices.CopyTo(vertices.AsSpan(start));
        vertexCount += triangleVertices.Length;
    }

    /// <summary>Adds a line of text (or several, split at '\n') placed in <paramref name="rect"/> by the alignment.</summary>
    public void DrawText(string text, Font? font, float size, Rect rect, Color color,
        UiTextAlignX alignX = UiTextAlignX.Left, UiTextAlignY alignY = UiTextAlignY.Top,
        Matrix3x2? transform = null, bool gray = false, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f) || !float.IsFinite(size))
            return;
        texts.Add(new UiTextRun(text, font ?? Font.Default, size, rect, color, alignX, alignY, transform ?? Matrix3x2.Identity, gray, lineSpacing));
        commands.Add(new UiCommand(UiCommandKind.Text, texts.Count - 1, 1, null, gray, CurrentClip));
    }

    /// <summary>Reserves room for <paramref name="count"/> vertices in a triangle command of that texture; returns where they go.</summary>
    internal int BeginTriangles(Texture? texture, bool gray, int count)
    {
        EnsureCapacity(vertexCount + count);
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (last.Kind == UiCommandKind.Triangles && last.Texture == texture && last.Gray == gray && last.Start + last.Count == vertexCount)
            {
                commands[^1] = last with { Count = last.Count + count };
                return vertexCount;
            }
        }
        commands.Add(new UiCommand(UiCommandKind.Triangles, vertexCount, count, texture, gray, CurrentClip));
        return vertexCount;
    }

    internal void Put(int index, UiVertex vertex) => vertices[index] = vertex;

    internal void Commit(int count) => vertexCount += count;

    private void EnsureCapacity(int needed)
    {
        if (needed <= vertices.Length)
            return;
        Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
    }
}
