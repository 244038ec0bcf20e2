/*
 * Holds the level maker to the committed content: the scene files and camera template it makes
 * must match character for character. MakeFolder, MakeCamera and Make are called directly for the
 * text they return or the FormatException they throw. Main is run for its exit codes: 0 when
 * outputs are written or up to date, 1 when --check finds a stale one, 2 when the camera file is
 * missing. Tests that run Main do so on a temporary copy of the inputs, so committed files are
 * read but not written. The remaining tests pin number spelling, rounding and bend geometry with
 * worked values.
 */
using LevelMaker;

namespace Game.Tests.Content;

public class LevelMakerTests
{
    private static string Root => Platform.Content.ContentPaths.FindContentRoot();

    [Fact]
    public void Committed_level_scenes_are_what_the_level_maker_makes_from_their_level_files()
    {
        // Made into a list because the result is walked twice, once for the names and once for the
        // texts.
        var made = LevelMaker.Program.MakeFolder(Path.Combine(Root, LevelMaker.Program.LevelFolder)).ToList();

        // Names and order are both compared, so a new level file needs its name added here.
        Assert.Equal(["Level1", "Level2"], made.Select(m => m.Name));
        foreach (var (name, text) in made)
        {
            var committed = File.ReadAllText(Path.Combine(Root, LevelMaker.Program.SceneFolder, name + ".scene.json"));
            // Compared with == inside Assert.True so that a mismatch prints the remedy in place of
            // a text difference. Even a changed line ending makes the file stale.
            Assert.True(committed == text, $"{name}.scene.json is stale: run the level maker");
        }
    }

    [Fact]
    public void Committed_camera_template_is_what_the_level_maker_makes_from_the_camera_file()
    {
        var made = LevelMaker.Program.MakeCamera(LevelMaker.Program.CameraFile, File.ReadAllText(Path.Combine(Root, LevelMaker.Program.CameraFile)));

        var committed = File.ReadAllText(Path.Combine(Root, LevelMaker.Program.CameraTemplate));
        Assert.True(committed == made, "GameCamera.template.json is stale: run the level maker");
    }

    [Theory]
    [InlineData(LevelMaker.Program.SceneFolder + "/Level1.scene.json")]
    [InlineData(LevelMaker.Program.CameraTemplate)]
    public void Check_fails_on_a_stale_file_and_writing_mends_it(string target)
    {
        var root = Directory.CreateTempSubdirectory("levelmaker-");
        try
        {
            // Level 1 and the camera file are the whole input here, and between them they give the
            // two outputs that the theory spoils in turn.
            foreach (var input in new[] { LevelMaker.Program.LevelFolder + "/Level1.json", LevelMaker.Program.CameraFile })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root.FullName, input))!);
                File.Copy(Path.Combine(Root, input), Path.Combine(root.FullName, input));
            }
            Directory.CreateDirectory(Path.Combine(root.FullName, LevelMaker.Program.SceneFolder));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root.FullName, LevelMaker.Program.CameraTemplate))!);
            Assert.Equal(0, LevelMaker.Program.Main([root.FullName]));
            var stale = Path.Combine(root.FullName, target);
            File.WriteAllText(stale, "{}\n");

            // The check must report the stale file and leave its text alone. The plain run then
            // rewrites it, and the result has to equal the committed file as well as pass the next
            // check.
            Assert.Equal(1, LevelMaker.Program.Main(["--check", root.FullName]));
            Assert.Equal("{}\n", File.ReadAllText(stale));
            Assert.Equal(0, LevelMaker.Program.Main([root.FullName]));
            Assert.Equal(File.ReadAllText(Path.Combine(Root, target)), File.ReadAllText(stale));
            Assert.Equal(0, LevelMaker.Program.Main(["--check", root.FullName]));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Check_without_the_camera_file_fails_and_writes_nothing()
    {
        var root = Directory.CreateTempSubdirectory("levelmaker-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, LevelMaker.Program.LevelFolder));
            File.Copy(Path.Combine(Root, LevelMaker.Program.LevelFolder, "Level1.json"),
                Path.Combine(root.FullName, LevelMaker.Program.LevelFolder, "Level1.json"));

            // Level 1 is present but the camera file is not, and code 2 keeps that apart from the
            // 1 of a stale output. The absent Assets folder shows that no scene was written before
            // the missing input was noticed.
            Assert.Equal(2, LevelMaker.Program.Main(["--check", root.FullName]));
            Assert.False(Directory.Exists(Path.Combine(root.FullName, "Assets")));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    // The shipped camera file, broken one member at a time: each is refused naming the file and the member.
    [Theory]
    [InlineData("\"fieldOfView\": 60", "\"fieldOfView\": \"wide\"", "$.lens.fieldOfView must be a number")]
    [InlineData("\"offset\": [-3.5, 4, -7]", "\"offset\": [-3.5, 4]", "$.readySkewingBack.offset must hold three numbers")]
    [InlineData("\"rotateSpeed\": 50", "\"rotate\": 50", "$.stopOnGround needs a member \"rotateSpeed\"")]
    [InlineData("\"type\": \"AfterJumpDirectlyBack\"", "\"type\": \"AfterJumpSkewing\"", "$.afterJumpOut[1].type names the shot type \"AfterJumpSkewing\" a second time")]
    [InlineData("\"type\": \"AfterJumpSkewing\"", "\"type\": \"LandOnGround\"", "$.afterJumpOut[0].type names the shot type \"LandOnGround\" a second time")]
    public void A_broken_camera_file_names_the_file_and_the_member(string shipped, string broken, string expected)
    {
        var text = File.ReadAllText(Path.Combine(Root, LevelMaker.Program.CameraFile));
        // Replace returns the text unchanged when it finds nothing, so the shipped fragment is
        // looked for first. Making the template from the unbroken text then shows that the refusal
        // below comes from the edit.
        Assert.Contains(shipped, text);
        LevelMaker.Program.MakeCamera("GameCamera.json", text);

        var error = Assert.Throws<FormatException>(() => LevelMaker.Program.MakeCamera("GameCamera.json", text.Replace(shipped, broken)));
        Assert.Equal("GameCamera.json: " + expected, error.Message);
    }

    /// <summary>
    /// The cases sit on both sides of each change of form: 0.0001 is written out but 0.00001
    /// becomes 1e-05, and 123456789012345.6 is written out but 1e16 becomes 1e+16. Whole values
    /// keep a ".0", and exponents have a sign and at least two digits.
    /// </summary>
    [Theory]
    [InlineData(7.0, "7.0")]
    [InlineData(-0.82, "-0.82")]
    [InlineData(46.300000000000004, "46.300000000000004")]
    [InlineData(1005.0, "1005.0")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(1e16, "1e+16")]
    [InlineData(123456789012345.6, "123456789012345.6")]
    [InlineData(1.5e-7, "1.5e-07")]
    public void Numbers_are_spelled_as_the_scene_files_spell_them(double value, string expected)
        => Assert.Equal(expected, NumberText.Shortest(value));

    /// <summary>
    /// Scaling by 10000 before rounding could push a value onto a tie and lose which side it was
    /// stored on, so the expected results follow the double's exact value. 0.03125 is exactly 1/32,
    /// a true tie between 0.0312 and 0.0313, and goes to the even last digit.
    /// </summary>
    [Theory]
    [InlineData(0.03125, 0.0312)]   // an exact tie goes to the even neighbour
    [InlineData(0.03135, 0.0314)]   // stored just above the tie
    [InlineData(2.00025, 2.0002)]   // stored just below the tie
    [InlineData(-14.32575, -14.3257)]
    [InlineData(8.881784197001252e-16, 0.0)]
    public void Rounding_to_four_decimals_follows_the_exact_stored_value(double value, double expected)
        => Assert.Equal(expected, DecimalRounding.Round(value, 4));

    [Fact]
    public void Whole_numbers_stay_whole_until_divided()
    {
        // A Num remembers whether it is whole. Half keeps that where it can, 30 giving "15" and 5
        // giving "2.5", while the / operator gives it up even for an exact result, so 100 / 2
        // prints "50.0".
        Num width = 30, length = 100, inset = 0.7;
        Assert.True((width + 1).IsInt);
        Assert.Equal("15", width.Half().ToString());
        Assert.Equal("14.3", (width.Half() - inset).ToString());
        Assert.Equal("50.0", (length / 2).ToString());
        Assert.Equal("2.5", ((Num)5).Half().ToString());
    }

    [Fact]
    public void Bend_chords_are_exact_to_the_last_bit_whichever_way_they_are_measured()
    {
        var profile = new RampProfile(28, 46, 30, 12, -10.0, 6.0, 0.0);
        Assert.Equal(6.0, profile.Bend[^1].Y, 12);
        Assert.Equal(0.0, profile.Bend[^1].Z, 12);
        for (var i = 0; i < profile.Segments; i++)
        {
            var forward = RampProfile.Distance(profile.Bend[i], profile.Bend[i + 1]);
            // No tolerance here: both directions must give the same bits. The next line allows for
            // 12 decimals against the chord formula 2r sin(a/2), which for radius 30 and a step of
            // 38/12 degrees is about 1.658.
            Assert.Equal(forward, RampProfile.Distance(profile.Bend[i + 1], profile.Bend[i]));
            Assert.Equal(2 * 30 * Math.Sin(RampProfile.Radians(38.0 / 12) / 2), forward, 12);
        }
    }

    [Theory]
    [InlineData("{", "not a JSON document")]
    [InlineData("{}", "$ needs a member \"ramp\"")]
    [InlineData("{\"ramp\": {\"inclineAngle\": \"steep\"}}", "$.ramp.inclineAngle must be a number")]
    public void A_broken_level_file_names_the_file_and_the_member(string text, string expected)
    {
        // Assert.Throws accepts this exact exception type, so a JsonException let through by the
        // "{" case would fail the test.
        var error = Assert.Throws<FormatException>(() => LevelMaker.Program.Make("Broken.json", text));
        Assert.StartsWith("Broken.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    // The shipped level 2's bench, shaped so that no surface could be built: each is refused by name.
    [Theory]
    [InlineData("\"x\": [0.4, 12]", "\"x\": [12, 0.4]")]
    [InlineData("\"height\": 1.0", "\"height\": 0")]
    [InlineData("\"height\": 1.0", "\"height\": 12.5")]
    [InlineData("\"end\": 300", "\"end\": 70")]
    public void A_bench_that_cannot_be_built_is_refused_naming_it(string shipped, string broken)
    {
        var text = File.ReadAllText(Path.Combine(Root, LevelMaker.Program.LevelFolder, "Level2.json"));
        Assert.Contains(shipped, text);
        LevelMaker.Program.Make("Level2.json", text);

        var error = Assert.Throws<FormatException>(() => LevelMaker.Program.Make("Level2.json", text.Replace(shipped, broken)));
        // The space after benches[0] matters: the message must name the bench as a whole, not one
        // member such as benches[0].height.
        Assert.StartsWith("Level2.json: $.road.benches[0] ", error.Message);
    }
}
