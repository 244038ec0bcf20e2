/*
 * Runs the font cutter's command line inside the test process against a small throwaway
 * repository, and judges it by exit status and error text. MakeRoot builds that repository from
 * one piece of C# code and the real Latin font, and Run captures what the tool reports. As the
 * tests expect it, 0 is success, 1 a cut font that fails the check and 2 a source font that can't
 * be read.
 */
namespace Game.Tests.Content;

public class FontCutterTests
{
    private static string Root => Platform.Content.ContentPaths.FindContentRoot();

    [Fact]
    public void Check_fails_on_a_missing_cut_font_and_on_one_cut_for_other_texts_even_without_the_source_font()
    {
        var root = MakeRoot("class A { string s = \"清空\"; }");
        try
        {
            // The source path points at nothing on purpose, so the result is the same whether or
            // not the source font is installed.
            var (status, errors) = Run("--check", "--source", Path.Combine(root, "no-such.ttf"), root);
            Assert.Equal(1, status);
            Assert.Contains("is missing", errors);

            // The game's font maps many more characters than this root's one text.
            File.Copy(Path.Combine(Root, FontCutter.Program.CutFont), Path.Combine(root, FontCutter.Program.CutFont));
            (status, errors) = Run("--check", "--source", Path.Combine(root, "no-such.ttf"), root);
            // The texts alone show this mismatch: the copied font maps a full stop that the root's
            // only string doesn't contain.
            Assert.Equal(1, status);
            Assert.Contains("maps characters no text uses: U+3002 。", errors);

            (status, errors) = Run("--source", Path.Combine(root, "no-such.ttf"), root);
            // Without --check the tool has to cut, and for that it can't do without the source
            // font.
            Assert.Equal(2, status);
            Assert.Contains("no-such.ttf: no such font file", errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [SourceFontFact]
    public void Writing_cuts_the_font_the_texts_need_and_check_then_passes_until_the_file_changes()
    {
        var root = MakeRoot("class A { string s = \"清空\"; char c = '：'; }");
        try
        {
            Assert.Equal(0, Run(root).Status);
            var target = Path.Combine(root, FontCutter.Program.CutFont);
            var cut = FontCutter.Program.Load(target);
            // The expected characters are listed by code point, U+6E05, U+7A7A, U+FF1A, to match
            // the sorted map. The last comes from a char literal, so those are covered as well as
            // strings.
            Assert.Equal(['清', '空', '：'], cut.MappedCodepoints().Order());
            Assert.Equal(0, Run("--check", root).Status);

            var bytes = File.ReadAllBytes(target);
            // Flips a single bit and keeps the length, so only a comparison of the contents can
            // notice it.
            bytes[^1] ^= 1;
            File.WriteAllBytes(target, bytes);
            var (status, errors) = Run("--check", root);
            Assert.Equal(1, status);
            Assert.Contains("differs from what", errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Regular output is thrown away; the tests look at the status and the error text alone.
    /// </summary>
    private static (int Status, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var status = FontCutter.Program.Run(args, TextWriter.Null, errors);
        return (status, errors.ToString());
    }

    // A repository with one source file, the Latin font and an empty asset root.
    private static string MakeRoot(string code)
    {
        var root = Directory.CreateTempSubdirectory("fontcutter-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "src"));
        File.WriteAllText(Path.Combine(root, "src", "A.cs"), code);
        Directory.CreateDirectory(Path.Combine(root, "Assets/Game/Font"));
        // The copy keeps the font's relative path, under which the tool looks for it in any root.
        // File.Copy creates no directories, so the font's directory is made first.
        File.Copy(Path.Combine(Root, FontCutter.Program.LatinFont), Path.Combine(root, FontCutter.Program.LatinFont));
        return root;
    }
}
