/*
 * Tests how the characters for the cut font are gathered, from the single literal up to the whole
 * repository. The first two tests give CSharpLiterals source text and check which strings it finds
 * and on which line. The next builds a small repository and checks which files count and which
 * characters are left to the Latin font. The last runs on the real repository and ties the debug
 * console's texts to the right font.
 */
using System.Text;
using FontCutter;

namespace Game.Tests.Content;

public class GameTextsTests
{
    private static string Root => Platform.Content.ContentPaths.FindContentRoot();

    /// <summary>
    /// Each row holds a spot where a simple scan for quotes would go wrong: quotes and comment
    /// marks inside each other, doubled quotes and braces, literals nested in interpolation holes,
    /// numeric escapes, raw strings, an apostrophe in an #error line and an identifier starting
    /// with @.
    /// </summary>
    [Theory]
    [InlineData("var a = \"清\"; // 空", "清")]
    [InlineData("/* 空 */ var a = '清'; /// <summary>存</summary>", "清")]
    [InlineData("var a = @\"a\"\"清\"; var b = \"x\\\"空\";", "清空")]
    [InlineData("var a = $\"x {(b ? \"清\" : \"空\")} y {c:0.0} z\";", "清空")]
    [InlineData("var a = $\"{{存}}\" + $@\"{d}\"\"档\";", "存档")]
    [InlineData("var a = \"\\u6E05\\x7A7A\\U00005B58\"; var b = \"\\uD83D\\uDE97\";", "清空存🚗")]
    [InlineData("var a = \"\"\"\n  清 \"\" 空\n  \"\"\";", "清空")]
    [InlineData("#error it's 空\nvar a = \"清\";", "清")]
    [InlineData("var url = \"http://x/*\"; var b = \"清\"; var c = '\"'; var @string = \"空\";", "清空")]
    public void Literals_are_found_with_their_escapes_and_comments_are_not(string source, string expected)
    {
        var found = new StringBuilder();
        // Goes by rune and not by char, so the escaped pair D83D DE97 counts as the one character
        // U+1F697. ASCII is dropped, which lets the rows contain ordinary code around the
        // characters of interest.
        foreach (var (text, _) in CSharpLiterals.Read(source))
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > 0x7F)
                    found.Append(rune.ToString());

        // Both sides are sorted, so the order in which literals are reported doesn't matter here,
        // but a character found twice or not at all does.
        Assert.Equal(Sorted(expected), Sorted(found.ToString()));
    }

    [Fact]
    public void A_literal_is_placed_on_the_line_it_starts_on()
    {
        var found = CSharpLiterals.Read("// '\"\nvar a = @\"one\ntwo\";\n\nvar b = $\"{\"three\"}\";");

        Assert.Equal([("one\ntwo", 2), ("three", 5), ("", 5)], found);
    }

    [Fact]
    public void Needed_are_the_characters_of_code_literals_and_documents_the_latin_font_lacks()
    {
        var root = Directory.CreateTempSubdirectory("fontcutter-").FullName;
        try
        {
            Write(root, "src/Game/A.cs", "// 空 is a comment\nclass A { string s = \"é → 清 abc\"; }\n");
            // Three files test the borders of the search: this one under obj and the plain text
            // file must be ignored, while the JSON escape must be decoded to its character.
            Write(root, "src/Game/obj/B.cs", "class B { string s = \"丢\"; }");
            Write(root, "Assets/Game/UI/Form.template.json", "{ \"text\": \"\\u5b58\", \"list\": [\"×\"] }");
            Write(root, "Assets/Game/Table/Source/T.csv", "Id,Name\n1,档\n");
            Write(root, "Assets/Game/Notes.txt", "失");
            Directory.CreateDirectory(Path.Combine(root, "Assets/Game/Font"));
            File.Copy(Path.Combine(Root, FontCutter.Program.LatinFont), Path.Combine(root, FontCutter.Program.LatinFont));

            var needed = FontCutter.Program.Needed(root);

            // The value says where a character is used: file and line for code, the file alone for
            // documents.
            Assert.Equal(new Dictionary<int, string>
            {
                ['存'] = "Assets/Game/UI/Form.template.json",
                ['档'] = "Assets/Game/Table/Source/T.csv",
                ['清'] = "src/Game/A.cs:2",
            }, needed);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_debug_console_action_name_is_among_what_the_game_needs_from_the_cut_font()
    {
        // Uses the real repository, so it fails if the action's name is moved out of what the
        // search reads.
        var needed = FontCutter.Program.Needed(Root);

        foreach (var rune in Game.GameSystem.DebugConsoleSystem.ClearSaveDataActionName.EnumerateRunes())
            Assert.True(needed.ContainsKey(rune.Value), $"{GameTexts.Describe(rune.Value)} of the console's action is not needed");
        // The gloss and the console's own lines are Latin: the Latin font draws them.
        foreach (var rune in (Game.GameSystem.DebugConsoleSystem.ClearSaveDataGloss + "Enter/Y yes, Esc/N no").EnumerateRunes())
            Assert.False(needed.ContainsKey(rune.Value), $"{GameTexts.Describe(rune.Value)} of the console's Latin text is not in the Latin font");
    }

    /// <summary>
    /// Ordinal order keeps the result independent of the machine's culture.
    /// </summary>
    private static string Sorted(string text) => string.Concat(text.EnumerateRunes().Select(r => r.ToString()).Order(StringComparer.Ordinal));

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
