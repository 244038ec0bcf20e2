using System.Numerics;
using System.Text;
using Platform.Content;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A typeface to draw text with: a TrueType or OpenType file, or the renderer's built-in font. Text is
/// measured with the real glyphs once the renderer has loaded the font, and with a fixed approximation
/// before that (and always headless). A missing file gives one log line and draws with the built-in font.
/// </summary>
public sealed class Font
{
    /// <summary>Width of a narrow glyph in the approximation, as a fraction of the size.</summary>
    public const float FallbackAdvance = 0.6f;

    /// <summary>Width of a wide (CJK) glyph in the approximation, as a fraction of the size.</summary>
    public const float FallbackWideAdvance = 1f;

    /// <summary>Height of a line, as a fraction of the size.</summary>
    public const float LineHeight = 1.2f;

    private static Font? defaultFont;

    private Font(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>True when the file could not be found: it draws with the built-in font.</summary>
    public bool IsMissing { get; private init; }

    /// <summary>The renderer's measurer once the font is loaded; null before that and headless.</summary>
    internal IFontMetrics? Metrics { get; set; }

    /// <summary>The renderer's own font (ASCII only).</summary>
    public static Font BuiltIn { get; } = new("built-in", null);

    /// <summary>The game's font: the bold sans it ships (<see cref="ShippedLatinAsset"/>), else one found on the system, else the built-in font.</summary>
    public static Font Default => defaultFont ??= FromFirstExisting("default", Candidates(ShippedContentRoot(), ShippedLatinAsset, SystemFonts.BoldSansCandidates)) ?? BuiltIn;

    /// <summary>The bold sans the game ships for its texts, under the asset root.</summary>
    public const string ShippedLatinAsset = "Font/DejaVuSans-Bold.ttf";

    /// <summary>
    /// The font the game ships for the characters its texts use that its Latin font lacks (the CJK of the debug
    /// console), under the asset root; tools/FontCutter cuts it.
    /// </summary>
    public const string ShippedCjkAsset = "Font/DroidSansFallback-Cut.ttf";

    /// <summary>
    /// A font with CJK glyphs: the one the game ships (<see cref="ShippedCjkAsset"/>), else one found on the
    /// system; null when there is neither.
    /// </summary>
    public static Font? Cjk => CjkFont.Value;

    private static readonly Lazy<Font?> CjkFont = new(() => FromFirstExisting("cjk", CjkCandidates(ShippedContentRoot())));

    /// <summary>Where the CJK font is looked for, best first: the shipped one under <paramref name="contentRoot"/> (when there is one), then the system's.</summary>
    internal static IReadOnlyList<string> CjkCandidates(string? contentRoot) => Candidates(contentRoot, ShippedCjkAsset, SystemFonts.CjkCandidates);

    /// <summary>The shipped <paramref name="asset"/> under <paramref name="contentRoot"/> (when there is one), then <paramref name="system"/>'s files.</summary>
    internal static IReadOnlyList<string> Candidates(string? contentRoot, string asset, IReadOnlyList<string> system)
        => contentRoot is null ? system : [System.IO.Path.Combine(contentRoot, ContentPaths.AssetRootName, asset), .. system];

    /// <summary>A font file. A missing file is logged once and draws with the built-in font.</summary>
    public static Font FromFile(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (File.Exists(path))
            return new Font(name, path);
        Log.Warning($"font {path}: file not found; drawing with the built-in font");
        return new Font(name, path) { IsMissing = true };
    }

    /// <summary>Whether <paramref name="text"/> has a glyph this font family lacks, so the CJK font should draw it.</summary>
    public static bool NeedsCjk(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsWide(rune))
                return true;
        return false;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels; lines split at '\n'.</summary>
    public Vector2 MeasureText(string text, float size, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
            return Vector2.Zero;
        float widest = 0f, line = 0f;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(rune, size);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, size * (1f + (lines - 1) * LineHeight * lineSpacing));
    }

    /// <summary>
    /// Horizontal advance of one glyph at <paramref name="size"/> pixels; of a glyph this font lacks, the
    /// advance of the font that draws it instead (<see cref="FallbackFor"/>).
    /// </summary>
    public float Advance(Rune rune, float size)
    {
        var metrics = Metrics;
        if (metrics is null)
            return size * (IsWide(rune) ? FallbackWideAdvance : FallbackAdvance);
        if (!metrics.Draws(rune.Value) && FallbackFor(rune) is { Metrics: { } other })
            return other.Advance(rune.Value, size);
        return metrics.Advance(rune.Value, size);
    }

    /// <summary>
    /// The loaded font that draws a character this one lacks: the default font, else the CJK font,
    /// whichever has a glyph for it; null when neither is loaded with one.
    /// </summary>
    public Font? FallbackFor(Rune rune)
    {
        var main = Default;
        if (main != this && main.Metrics?.Draws(rune.Value) == true)
            return main;
        if (Cjk is { } cjk && cjk != this && cjk.Metrics?.Draws(rune.Value) == true)
            return cjk;
        return null;
    }

    internal static bool IsWide(Rune rune) => rune.Value is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000;

    private static string? ShippedContentRoot()
    {
        try
        {
            return ContentPaths.FindContentRoot();
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static Font? FromFirstExisting(string role, IReadOnlyList<string> candidates)
    {
        foreach (var path in candidates)
            if (File.Exists(path))
                return new Font(System.IO.Path.GetFileNameWithoutExtension(path), path);
        Log.Info($"no {role} font found (looked at {string.Join(", ", candidates)})");
        return null;
    }

    public override string ToString() => Path is null ? $"Font {Name}" : $"Font {Name} ({Path})";
}

/// <summary>Glyph measurements of a loaded font.</summary>
internal interface IFontMetrics
{
    float Advance(int codepoint, float size);

    /// <summary>Whether the loaded font has a glyph that draws <paramref name="codepoint"/>.</summary>
    bool Draws(int codepoint);
}
