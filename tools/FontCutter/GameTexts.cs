using System.Text;
using System.Text.Json;

namespace FontCutter;

/// <summary>
/// The characters the game can draw that its Latin font has no glyph for. The game's texts are its own
/// sources: every string and character literal of src/**/*.cs, and the documents under Assets/Game (every
/// string of a .json, .asset, .mat or .sprite document, all of a .csv table source). Of those, every character
/// from U+0020 up that the shipped Latin font maps to no glyph is needed; the renderer draws such a character
/// with the cut font.
/// </summary>
public static class GameTexts
{
    private static readonly string[] JsonDocuments = [".json", ".asset", ".mat", ".sprite"];

    /// <summary>Each needed character, in order, with the first place (file:line, from <paramref name="root"/>) that uses it.</summary>
    public static SortedDictionary<int, string> Needed(string root, TrueTypeFont latin)
    {
        var used = new Dictionary<int, string>();
        foreach (var file in Files(root, "src", [".cs"]))
            foreach (var (text, line) in CSharpLiterals.Read(File.ReadAllText(file)))
                Note(used, text, $"{Relative(root, file)}:{line}");
        foreach (var file in Files(root, "Assets/Game", [.. JsonDocuments, ".csv"]))
        {
            var place = Relative(root, file);
            if (Path.GetExtension(file) == ".csv")
                Note(used, File.ReadAllText(file), place);
            else
                foreach (var text in JsonStrings(file))
                    Note(used, text, place);
        }
        var needed = new SortedDictionary<int, string>();
        foreach (var (codepoint, place) in used)
            if (latin.GlyphFor(codepoint) == 0)
                needed[codepoint] = place;
        return needed;
    }

    private static void Note(Dictionary<int, string> used, string text, string place)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20)
                used.TryAdd(rune.Value, place);
    }

    // Files in order, so that the first place of a character is the same on every machine.
    private static IEnumerable<string> Files(string root, string folder, string[] extensions)
    {
        var top = Path.Combine(root, folder);
        if (!Directory.Exists(top))
            throw new IOException($"{root} has no {folder} folder");
        return Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Where(f => !Relative(top, f).Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
    }

    private static IEnumerable<string> JsonStrings(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{file}: not a JSON document ({exception.Message})", exception);
        }
        using (document)
        {
            var texts = new List<string>();
            Collect(document.RootElement, texts);
            return texts;
        }
    }

    private static void Collect(JsonElement element, List<string> texts)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Collect(item, texts);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    texts.Add(property.Name);
                    Collect(property.Value, texts);
                }
                break;
        }
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    /// <summary>How a character is named in messages: U+6E05 清.</summary>
    public static string Describe(int codepoint) => $"U+{codepoint:X4} {new Rune(codepoint)}";
}
