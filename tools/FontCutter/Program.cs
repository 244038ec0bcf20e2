namespace FontCutter;

/// <summary>
/// Cuts the game's CJK fallback font out of a freely licensed one: .notdef and exactly the characters the
/// game's texts use that the shipped Latin font has no glyph for (<see cref="GameTexts"/>). With --check it
/// writes nothing and fails when the committed font maps other characters, or differs from what it would cut.
/// </summary>
public static class Program
{
    /// <summary>The cut font, under the repository root.</summary>
    public const string CutFont = "Assets/Game/Font/DroidSansFallback-Cut.ttf";

    /// <summary>The Latin font the game draws its texts with, under the repository root.</summary>
    public const string LatinFont = "Assets/Game/Font/DejaVuSans-Bold.ttf";

    /// <summary>Where the font to cut is on a Debian machine with fonts-droid-fallback (Apache License 2.0).</summary>
    public const string SourceFont = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>What --help prints.</summary>
    public const string Usage = """
        Usage: dotnet run --project tools/FontCutter [-- [--check] [--source FONT] [ROOT]]

        Writes ROOT/Assets/Game/Font/DroidSansFallback-Cut.ttf: the glyphs of FONT (a TrueType font with
        glyph outlines; by default /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf, from Debian's
        fonts-droid-fallback) for .notdef and for every character the game's texts use that
        Assets/Game/Font/DejaVuSans-Bold.ttf has no glyph for. The game's texts are the string and character
        literals of src/**/*.cs and the strings of the documents under Assets/Game (.json, .asset, .mat,
        .sprite; all of a .csv). ROOT defaults to the nearest folder above the current one that holds src/
        and Assets/Game.

          --check        write nothing; exit 1 when the committed font maps other characters than the texts
                         need or differs from what FONT cuts (without FONT only the characters are checked)
          --source FONT  the font to cut
          -h, --help     print this text

        Exit codes: 0 done (or up to date), 1 a stale font under --check, 2 a missing or bad font, folder or
        option (under --check: FONT is missing, so the file could not be compared).
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the cutter with <paramref name="args"/>, writing its report to <paramref name="output"/> and its faults to <paramref name="errors"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        var check = false;
        var sourcePath = SourceFont;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check")
                check = true;
            else if (args[i] == "--source" && i + 1 < args.Length)
                sourcePath = args[++i];
            else
                rest.Add(args[i]);
        }
        var unknown = rest.FirstOrDefault(a => a.StartsWith('-'));
        if (unknown is not null || rest.Count > 1)
        {
            errors.WriteLine(unknown is null ? "give at most one repository folder" : $"unknown option {unknown}");
            errors.WriteLine(Usage);
            return 2;
        }
        try
        {
            var root = rest.Count > 0 ? rest[0] : FindRoot();
            var needed = Needed(root);
            var target = Path.Combine(root, CutFont);
            if (check)
                return Check(target, needed, sourcePath, errors);
            var bytes = Cut(needed, Load(sourcePath));
            var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (!same)
                File.WriteAllBytes(target, bytes);
            output.WriteLine($"{CutFont}: {needed.Count} characters, {bytes.Length} bytes{(same ? ", unchanged" : "")}");
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>The characters the game's texts under <paramref name="root"/> need from the cut font, each with the first place that uses it.</summary>
    public static SortedDictionary<int, string> Needed(string root)
        => GameTexts.Needed(root, Load(Path.Combine(root, LatinFont)));

    /// <summary>The cut font for <paramref name="needed"/>; a character <paramref name="source"/> lacks throws, naming where it is used.</summary>
    public static byte[] Cut(SortedDictionary<int, string> needed, TrueTypeFont source)
    {
        var lacking = needed.Where(n => source.GlyphFor(n.Key) == 0).Select(n => $"{GameTexts.Describe(n.Key)} (used at {n.Value})").ToList();
        if (lacking.Count > 0)
            throw source.Fault($"it has no glyph for {string.Join(", ", lacking)}");
        return FontCut.Cut(source, needed.Keys);
    }

    /// <summary>Reads the font file at <paramref name="path"/>.</summary>
    public static TrueTypeFont Load(string path)
        => File.Exists(path) ? new TrueTypeFont(File.ReadAllBytes(path), path) : throw new FileNotFoundException($"{path}: no such font file", path);

    private static int Check(string target, SortedDictionary<int, string> needed, string sourcePath, TextWriter errors)
    {
        if (!File.Exists(target))
        {
            errors.WriteLine($"{target} is missing: run dotnet run --project tools/FontCutter");
            return 1;
        }
        var committed = Load(target);
        var mapped = committed.MappedCodepoints().ToHashSet();
        var missing = needed.Where(n => !mapped.Contains(n.Key)).Select(n => $"{GameTexts.Describe(n.Key)} (used at {n.Value})").ToList();
        var extra = mapped.Where(c => !needed.ContainsKey(c)).Order().Select(GameTexts.Describe).ToList();
        if (missing.Count > 0)
            errors.WriteLine($"{target} lacks characters the game's texts use: {string.Join(", ", missing)}");
        if (extra.Count > 0)
            errors.WriteLine($"{target} maps characters no text uses: {string.Join(", ", extra)}");
        if (missing.Count > 0 || extra.Count > 0)
            return 1;
        if (!File.Exists(sourcePath))
        {
            errors.WriteLine($"{target} maps the characters the texts use; {sourcePath} is not on this machine, so the file was not compared with a fresh cut");
            return 2;
        }
        if (!committed.Data.AsSpan().SequenceEqual(Cut(needed, Load(sourcePath))))
        {
            errors.WriteLine($"{target} differs from what {sourcePath} cuts: run dotnet run --project tools/FontCutter");
            return 1;
        }
        return 0;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "Assets", "Game")) && Directory.Exists(Path.Combine(d.FullName, "src")))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds src and Assets/Game");
    }
}
