/*
 * Feeds broken files to the content store and checks the ContentException that comes back: its
 * asset path, its JSON path and its reason. Each test writes its files into a fresh folder from
 * NewFolder, loads them through a store or a booting host, and compares the message. The cases
 * cover undecodable text, oversized values, records with a secret field, start scenes that name
 * unusable types, and materials. Tests that load scenes also check that a refused file leaves no
 * objects in the world.
 */
using System.Text;
using Platform.Content;
using Platform.Framework;
using Platform.Hosting;
using Platform.Tests.Framework;

namespace Platform.Tests.Content;

/// <summary>A record that holds a key, as the SDK settings do.</summary>
public sealed class KeyedSettings
{
    /// <summary>
    /// This attribute sets the record apart from BaseSettings: errors in its file must not quote
    /// what the file holds, even when the bad value sits in another field.
    /// </summary>
    [Secret] public string devKey = "";
    public float interval = 1f;
    public int level = 1;
}

/// <summary>Files damaged on disk or by hand: each read fails with one message that names the file and the JSON path.</summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// Placed where a number, a member name or a type name belongs, so a message that echoes the
    /// file's content would contain it.
    /// </summary>
    private const string PastedKey = "K3Y-9f8e7d6c5b4a";

    /// <summary>
    /// Filled by NewFolder and emptied from disk by Dispose. The test framework makes a new
    /// instance for each test case, so the list holds that case's folders alone.
    /// </summary>
    private readonly List<ContentFolder> folders = new();

    /// <summary>
    /// Runs after the test method has returned, by which time a host declared there with using is
    /// already disposed and no longer needs its folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in folders)
            Directory.Delete(folder.Root, recursive: true);
    }

    // Bytes that are not UTF-8 (a stray continuation byte, a truncated sequence) and escapes of half a surrogate pair.
    public static TheoryData<byte[], string> BadText => new()
    {
        { Utf8("""{ "$type": "Platform.Tests.Content.ProbeSettings", "tags": ["ok", "#"] }""", "#", [0xC3]), "$.tags[1]" },
        { Utf8("""{ "$type": "Platform.Tests.Content.ProbeSettings", "group": { "#": 1 } }""", "#", [0x80, 0xFF]), "$.group" },
        { Utf8("""{ "$type": "Platform.Tests.Content.ProbeSettings", "tags": ["\ud800"] }""", "", []), "$.tags[0]" },
        { Utf8("""{ "$type": "Platform.Tests.Content.ProbeSettings", "\udc00": 1 }""", "", []), "$" },
    };

    /// <summary>
    /// When a value does not decode, the path points at the value itself, as in $.tags[1]. When a
    /// member name does not decode there is no name to print, so the path stops at the object that
    /// holds it, as in $.group or $.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_does_not_decode_is_refused_with_the_file_and_the_json_path(byte[] bytes, string jsonPath)
    {
        var folder = NewFolder();
        folder.Write("Bad.asset", "");
        // Write takes a string and would encode it as valid UTF-8, so it merely creates the file
        // and its folder; the damaged bytes then replace the content.
        File.WriteAllBytes(Path.Combine(folder.AssetRoot, "Bad.asset"), bytes);

        var error = Assert.Throws<ContentException>(() => folder.Store().LoadSettings<ProbeSettings>("Bad.asset"));

        Assert.Equal("Assets/Game/Bad.asset", error.AssetPath);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains("not valid UTF-8 text", error.Reason);
    }

    [Fact]
    public void A_scene_whose_object_name_does_not_decode_leaves_no_object_behind()
    {
        using var host = EmptyHost.Boot();
        var folder = NewFolder();
        // The two bytes begin a three-byte sequence that never ends. The first object is well
        // formed, so the empty Roots below shows that a good object does not survive a bad
        // neighbour.
        File.WriteAllBytes(folder.Write("Scene/Bad.scene.json", ""), Utf8("""{ "objects": [ { "name": "Fine" }, { "name": "#" } ] }""", "#", [0xE2, 0x82]));
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.Throws<ContentException>(() => store.LoadScene("Scene/Bad.scene.json"));

        Assert.Equal("Assets/Game/Scene/Bad.scene.json: $.objects[1].name: the string is not valid UTF-8 text", error.Message);
        Assert.Empty(host.World!.Roots);
    }

    [Fact]
    public void A_huge_value_or_member_name_is_cut_in_the_message()
    {
        var huge = new string('x', 2_000_000);
        // A valid JSON number of 100001 characters, far too large for an int.
        var digits = "1" + new string('0', 100_000);
        var folder = NewFolder();
        folder.Write("Value.asset", $$"""{ "$type": "Platform.Tests.Content.ProbeSettings", "volume": "{{huge}}" }""");
        folder.Write("Name.asset", $$"""{ "$type": "Platform.Tests.Content.ProbeSettings", "{{huge}}": 1 }""");
        folder.Write("Number.asset", $$"""{ "$type": "Platform.Tests.Content.BaseSettings", "level": {{digits}} }""");
        folder.Write("Type.asset", $$"""{ "$type": "{{huge}}" }""");
        var store = folder.Store();

        var value = Assert.Throws<ContentException>(() => store.LoadSettings<ProbeSettings>("Value.asset"));
        var name = Assert.Throws<ContentException>(() => store.LoadSettings<ProbeSettings>("Name.asset"));
        var number = Assert.Throws<ContentException>(() => store.LoadSettings<BaseSettings>("Number.asset"));
        var type = Assert.Throws<ContentException>(() => store.LoadSettings<ProbeSettings>("Type.asset"));

        // The text is cut to its first 40 characters and followed by its full length, so the
        // reader still learns how large the value was.
        Assert.Equal($"$.volume: expected a number, got the string \"{new string('x', 40)}… (2000000 characters)\"", value.JsonPath + ": " + value.Reason);
        // An unknown member's name is part of the path rather than the reason, so the path needs
        // the same cut.
        Assert.StartsWith($"$['{new string('x', 40)}… (2000000 characters)']", name.JsonPath);
        Assert.Equal($"{digits[..40]}… (100001 characters) is out of range for int", number.Reason);
        Assert.Equal("$.$type", type.JsonPath);
        // A ceiling on the whole message, file name included, catches a long text slipping in by a
        // route that the exact comparisons above do not cover.
        foreach (var error in new[] { value, name, number, type })
            Assert.InRange(error.Message.Length, 1, 400);
    }

    /// <summary>
    /// Each file puts the mistake in a different place, since each kind of error builds its message
    /// from different content. The last file repeats the first kind of mistake in a record without
    /// a secret, to show that the message is shortened because of the record's type.
    /// </summary>
    [Fact]
    public void A_record_that_holds_a_key_never_shows_what_its_file_holds()
    {
        var folder = NewFolder();
        folder.Write("Interval.asset", $$"""{ "$type": "Platform.Tests.Content.KeyedSettings", "interval": "{{PastedKey}}" }""");
        // The key has 16 characters, so this writes 116.5: a well-formed number that is not an
        // integer. The message must say so without printing the digits.
        folder.Write("Level.asset", $$"""{ "$type": "Platform.Tests.Content.KeyedSettings", "level": 1{{PastedKey.Length}}.5 }""");
        folder.Write("Member.asset", $$"""{ "$type": "Platform.Tests.Content.KeyedSettings", "{{PastedKey}}": "" }""");
        folder.Write("Type.asset", $$"""{ "$type": "{{PastedKey}}", "devKey": "" }""");
        folder.Write("Plain.asset", $$"""{ "$type": "Platform.Tests.Content.BaseSettings", "level": "{{PastedKey}}" }""");
        var store = folder.Store();

        var interval = Assert.Throws<ContentException>(() => store.LoadSettings<KeyedSettings>("Interval.asset"));
        var level = Assert.Throws<ContentException>(() => store.LoadSettings<KeyedSettings>("Level.asset"));
        var member = Assert.Throws<ContentException>(() => store.LoadSettings<KeyedSettings>("Member.asset"));
        var type = Assert.Throws<ContentException>(() => store.LoadSettings<KeyedSettings>("Type.asset"));
        var plain = Assert.Throws<ContentException>(() => store.LoadSettings<BaseSettings>("Plain.asset"));

        // The message names the kind of value found, a string, but leaves out its text.
        Assert.Equal("Assets/Game/Interval.asset: $.interval: expected a number, got a string", interval.Message);
        Assert.Equal("Assets/Game/Level.asset: $.level: expected an integer (int), got the number", level.Message);
        // The unknown member is identified by its position, because its name is the key itself.
        // Counting starts at 0 with $type, so the second member is number 1.
        Assert.Equal("Assets/Game/Member.asset: $: member 1 is not a field of Platform.Tests.Content.KeyedSettings", member.Message);
        Assert.DoesNotContain(PastedKey, type.Message);
        // A record without a key still shows the value, which is what helps its author.
        Assert.Contains(PastedKey, plain.Message);
    }

    /// <summary>
    /// Each row is a document, the path of the fault and its reason. A repeated name is reported at
    /// its second place, index 2, and points back to index 0. An entrance that is a real procedure
    /// but not in the list gets a different reason from one that is no procedure at all, such as
    /// Mover.
    /// </summary>
    public static TheoryData<string, string, string> BadStartScenes => new()
    {
        {
            Machine("""["Platform.Tests.Framework.LaunchProbeProcedure", "No.Such.Procedure"]""", "Platform.Tests.Framework.LaunchProbeProcedure"),
            "$.objects[0].components[0].fields.availableProcedureTypeNames[1]", "procedure type 'No.Such.Procedure' is not a known procedure"
        },
        {
            Machine("""["Platform.Tests.Framework.LaunchProbeProcedure", "Platform.Tests.Framework.OtherProcedure", "Platform.Tests.Framework.LaunchProbeProcedure"]""", "Platform.Tests.Framework.OtherProcedure"),
            "$.objects[0].components[0].fields.availableProcedureTypeNames[2]", "procedure 'Platform.Tests.Framework.LaunchProbeProcedure' is already named at index 0"
        },
        {
            Machine("""["Platform.Tests.Framework.LaunchProbeProcedure"]""", "Platform.Tests.Framework.OtherProcedure"),
            "$.objects[0].components[0].fields.entranceProcedureTypeName", "the entrance 'Platform.Tests.Framework.OtherProcedure' is not one of availableProcedureTypeNames"
        },
        {
            Machine("""["Platform.Tests.Framework.LaunchProbeProcedure"]""", "Platform.Tests.Content.Mover"),
            "$.objects[0].components[0].fields.entranceProcedureTypeName", "procedure type 'Platform.Tests.Content.Mover' is not a known procedure"
        },
        {
            """{ "objects": [ { "name": "Entity", "components": [ { "type": "Platform.Framework.EntityComponent", "fields": { "entityHelperTypeName": "Platform.Framework.EntityHelpr" } } ] } ] }""",
            "$.objects[0].components[0].fields.entityHelperTypeName", "'Platform.Framework.EntityHelpr' is not an entity helper type"
        },
    };

    [Theory]
    [MemberData(nameof(BadStartScenes))]
    public void A_start_scene_naming_what_cannot_run_fails_its_load_before_anything_wakes(string document, string jsonPath, string reason)
    {
        // The list is static, so entries left by an earlier test would make the empty check at the
        // end fail.
        LaunchProbeProcedure.Calls.Clear();
        var folder = NewFolder();
        folder.Write("Scene/Start.scene.json", document);
        using var host = new HeadlessHost(new HostOptions { ContentRoot = folder.Root, DeviceId = "test-device" });

        var error = Assert.Throws<ContentException>(host.Boot);

        Assert.Equal($"Assets/Game/Scene/Start.scene.json: {jsonPath}: {reason}", error.Message);
        // Together these show that the load stopped before objects joined the world and before a
        // procedure ran.
        Assert.Empty(host.World!.Roots);
        Assert.Empty(LaunchProbeProcedure.Calls);
    }

    /// <summary>
    /// The counterpart to the refused scenes: two known, distinct procedures and an entrance that
    /// is in the list pass the same checks, so those checks do not reject a good machine.
    /// </summary>
    [Fact]
    public void A_well_formed_machine_still_loads_and_launches()
    {
        LaunchProbeProcedure.Calls.Clear();
        var folder = NewFolder();
        folder.Write("Scene/Start.scene.json", Machine("""["Platform.Tests.Framework.LaunchProbeProcedure", "Platform.Tests.Framework.OtherProcedure"]""", "Platform.Tests.Framework.LaunchProbeProcedure"));
        using var host = new HeadlessHost(new HostOptions { ContentRoot = folder.Root, DeviceId = "test-device" });

        host.Boot();
        host.RunFrames(1);

        Assert.IsType<LaunchProbeProcedure>(host.World!.Find("Procedure")!.GetComponent<ProcedureComponent>()!.CurrentProcedure);
    }

    /// <summary>
    /// Text that is not JSON is reported at the root with a line number, a wrong element at its
    /// index, and a wrong count at the array. The reason is compared by its start, so a message may
    /// go on with further detail.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "RampRider/UIGray", "color": [1, 0.5 """, "$", "malformed JSON at line 1")]
    [InlineData("""[ "RampRider/UIGray" ]""", "$", "expected a material, { \"shader\": name, \"color\": [r, g, b, a] }, got an array of 1")]
    [InlineData("""{ "color": [1, 1, 1] }""", "$", "the member \"shader\" is missing")]
    [InlineData("""{ "shader": "RampRider/Glow" }""", "$.shader", "unknown shader 'RampRider/Glow'")]
    [InlineData("""{ "shader": "RampRider/UIGray", "color": [1, "half", 1] }""", "$.color[1]", "expected a finite number, got the string \"half\"")]
    [InlineData("""{ "shader": "RampRider/UIGray", "color": [1, 1] }""", "$.color", "expected an array of 3 to 4 numbers, got an array of 2")]
    public void A_damaged_material_file_is_refused_with_its_asset_path_and_the_json_path(string text, string jsonPath, string reason)
    {
        using var host = EmptyHost.Boot();
        var folder = NewFolder();
        folder.Write("Shader/Gray.mat", text);

        var error = Assert.Throws<ContentException>(() => folder.Store().Load<Platform.Rendering.Material>("Shader/Gray.mat"));

        Assert.Equal("Assets/Game/Shader/Gray.mat", error.AssetPath);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(reason, error.Reason);
    }

    /// <summary>
    /// Folders have to come from here to be deleted: one made directly with ContentFolder.Empty
    /// would stay on disk after the test.
    /// </summary>
    private ContentFolder NewFolder()
    {
        var folder = ContentFolder.Empty();
        folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// The available argument is inserted as raw JSON and must already be an array with quoted
    /// names, while entrance is a bare name that gets its quotes here. The doubled braces mark the
    /// insertions, so single braces stay part of the JSON.
    /// </summary>
    private static string Machine(string available, string entrance)
        => $$"""{ "objects": [ { "name": "Procedure", "components": [ { "type": "Platform.Framework.ProcedureComponent", "fields": { "availableProcedureTypeNames": {{available}}, "entranceProcedureTypeName": "{{entrance}}" } } ] } ] }""";

    /// <summary>The UTF-8 of <paramref name="text"/> with <paramref name="marker"/> replaced by raw <paramref name="bytes"/>.</summary>
    private static byte[] Utf8(string text, string marker, byte[] bytes)
    {
        // With no marker the bytes are ignored. This serves the rows with surrogate escapes, where
        // the damage is the escape itself, written in plain ASCII.
        if (marker.Length == 0)
            return Encoding.UTF8.GetBytes(text);
        // Finds the first occurrence, so the marker must be in the text and must not appear
        // earlier than the place meant to be damaged.
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        // The parts on either side are encoded separately and the bytes go between them untouched;
        // passing them through a string would lose the invalid sequence.
        return [.. Encoding.UTF8.GetBytes(text[..at]), .. bytes, .. Encoding.UTF8.GetBytes(text[(at + marker.Length)..])];
    }
}
