/*
 * Checks how JSON members become values on components and settings records. Scene cases install a
 * store in a booted world, load a document and read the component back; settings cases need no
 * world and use a store on its own. Successful reads are compared with expected values, and
 * refused ones with the reason and JSON path of the ContentException. AllKinds and ProbeSettings
 * supply the fields, and their initialisers help to tell a value that was read from one that was
 * left alone.
 */
using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.Tests.Content;

public class FieldSerializerTests
{
    [Fact]
    public void Every_field_kind_is_read_from_a_scene_document()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        store.LoadScene("Scene/AllKinds.scene.json");

        var obj = host.World!.Find("Kinds")!;
        Assert.Equal(5, obj.Layer);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        AssertNear(MathX.FromEulerDegrees(0, 90, 0), obj.Transform.LocalRotation);

        var k = obj.GetComponent<AllKinds>()!;
        Assert.True(k.flag);
        Assert.Equal(-7, k.count);
        // Needs more than 32 bits; counter below is past int.MaxValue but fits a uint.
        Assert.Equal(9_000_000_000L, k.big);
        Assert.Equal((byte)255, k.small);
        Assert.Equal(4_000_000_000u, k.counter);
        Assert.Equal(0.25f, k.ratio);
        Assert.Equal(0.1, k.precise);
        Assert.Equal("hello", k.label);
        Assert.Equal(Mood.Angry, k.mood);
        Assert.Equal(Sides.Left | Sides.Right, k.sides);
        Assert.Equal(Level.High, k.level);
        Assert.Equal(new Vector2(1, 2), k.v2);
        Assert.Equal(new Vector3(1, 2, 3), k.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), k.v4);
        AssertNear(MathX.FromEulerDegrees(0, 90, 0), k.euler);
        AssertNear(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), k.raw);
        Assert.Equal([3, 1, 2], k.numbers!);
        Assert.Equal(["a", "b"], k.names);
        Assert.Equal([2f, 1.5f], k.tunings!.ConvertAll(t => t.gain));
        // steps is private, so it is read through its getter; 2 is also its initialiser, while 9
        // can come from the document alone.
        Assert.Equal([2, 9], k.tunings.ConvertAll(t => t.Steps));
        Assert.Equal(-1f, k.tuning.span.min);
        Assert.Equal(1f, k.tuning.span.max);
        Assert.Equal(0f, k.span.min);
        Assert.Equal(4f, k.span.max);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(1f, k.curve!.Evaluate(0.5f), 4);
        Assert.Equal(15f, k.line!.Evaluate(1f), 4);
        Assert.Equal(0.25f, k.unit!.Evaluate(0.25f), 4);
        // maybe starts at 3, so null here means the document's null was assigned rather than
        // skipped.
        Assert.Null(k.maybe);
        Assert.Equal(new Tint(0xFF, 0x80, 0x00), k.tint);
        // Hidden starts at 5 and Prop at 3: the private field and the private setter were both
        // written.
        Assert.Equal(6f, k.Hidden);
        Assert.Equal(8, k.Prop);
    }

    [Fact]
    public void Members_the_document_leaves_out_keep_their_initialisers_even_inside_groups()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        store.LoadScene("Scene/AllKinds.scene.json");

        var k = host.World!.Find("Kinds")!.GetComponent<AllKinds>()!;
        Assert.Equal(42f, k.untouched);
        // The same document does fill tuning.span, so reading a group must start from the record's
        // initialisers and not from zeros.
        Assert.Equal(1.5f, k.tuning.gain);
        Assert.Equal(2, k.tuning.Steps);
    }

    /// <summary>
    /// The first four rows name members that a document cannot set, and get the same answer as a
    /// misspelt name. The others give values that do not fit: 7 is no Mood, names are matched by
    /// case, one bad name in a flags list is reported alone, and 1e39 is above the largest float,
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"skipped\": 1", "unknown field 'skipped' on Platform.Tests.Content.AllKinds")]
    [InlineData("\"notSerialized\": 1", "unknown field 'notSerialized' on Platform.Tests.Content.AllKinds")]
    [InlineData("\"Hidden\": 1", "unknown field 'Hidden' on Platform.Tests.Content.AllKinds")]
    [InlineData("\"Enabled\": false", "unknown field 'Enabled' on Platform.Tests.Content.AllKinds")]
    [InlineData("\"mood\": 7", "7 is not a value of Platform.Tests.Content.Mood")]
    [InlineData("\"sides\": \"Left, Up\"", "'Up' is not a name of Platform.Tests.Content.Sides (names: None, Left, Right)")]
    [InlineData("\"level\": \"high\"", "'high' is not a name of Platform.Tests.Content.Level (names: Low, High)")]
    [InlineData("\"raw\": [0, 0, 0, 0]", "a rotation of four zeros is no rotation")]
    [InlineData("\"curve\": [[0, 1, 2]]", "a key is [time, value] or [time, value, inTangent, outTangent]")]
    [InlineData("\"span\": null", "expected the fields of Platform.Tests.Content.Span2, got null")]
    [InlineData("\"ratio\": 1e39", "1E+39 is out of range for a float")]
    [InlineData("\"counter\": -1", "-1 is out of range for uint")]
    [InlineData("\"tint\": \"orange\"", "a tint is \"#RRGGBB\"")]
    public void Members_that_are_not_serialized_or_values_that_do_not_fit_are_refused(string field, string reason)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        // In this $$ string {{field}} is filled in and single braces are plain JSON, so each row
        // must be one whole member, name and value.
        folder.Write("Scene/One.scene.json", $$"""
            { "objects": [ { "name": "Kinds", "components": [ { "type": "Platform.Tests.Content.AllKinds", "fields": { {{field}} } } ] } ] }
            """);
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.Throws<ContentException>(() => store.LoadScene("Scene/One.scene.json"));

        Assert.Equal(reason, error.Reason);
        // The rows share this prefix; the path goes on with the member each one names.
        Assert.StartsWith("$.objects[0].components[0].fields.", error.JsonPath);
        Assert.Empty(host.World!.Roots);
    }

    [Fact]
    public void A_settings_asset_fills_its_record_and_resolves_its_own_asset_references()
    {
        var store = ContentFolder.WithFixtures().Store();

        var settings = store.LoadSettings<ProbeSettings>("Setting/Probe.asset");

        Assert.Equal(0.75f, settings.volume);
        Assert.Equal(3f, settings.group.gain);
        Assert.Equal(2, settings.group.Steps);
        Assert.Equal(["x", "y"], settings.tags!);
        Assert.Equal("Entity/Probe/Rig.template.json", settings.effect!.AssetPath);
        Assert.True(settings.effect.IsTemplate);
        // The store returns the instance it already made, and takes the path with or without
        // "Assets/Game/" as the same asset. A caller that changes the record therefore changes it
        // for other callers of this store.
        Assert.Same(settings, store.LoadSettings<ProbeSettings>("Assets/Game/Setting/Probe.asset"));
    }

    [Fact]
    public void A_settings_type_may_be_requested_through_its_base_and_the_asset_names_the_concrete_one()
    {
        var folder = ContentFolder.Empty();
        folder.Write("Setting/Ext.asset", """{ "$type": "Platform.Tests.Content.ExtendedSettings", "level": 4, "extra": 9 }""");
        // Has no "$type", so the requested type decides what is made.
        folder.Write("Setting/Plain.asset", """{ "level": 6 }""");
        var store = folder.Store();

        var extended = Assert.IsType<ExtendedSettings>(store.LoadSettings<BaseSettings>("Setting/Ext.asset"));
        var plain = store.LoadSettings<BaseSettings>("Setting/Plain.asset");

        Assert.Equal((4, 9), (extended.level, extended.extra));
        Assert.Equal(6, plain.level);
        // With object requested, the concrete type can come from "$type" alone.
        Assert.IsType<ExtendedSettings>(store.Load("Setting/Ext.asset", typeof(object)));
    }

    /// <summary>
    /// Rows without "$type" are read as the requested ProbeSettings. In the cycle row Probe asks
    /// for Loop, which asks for Probe again; each level wraps the message of the one below, so the
    /// reason names both files while the exception itself belongs to Probe at $.next.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "Platform.Tests.Content.OtherSettings", "x": 1 }""", "$.$type", "the asset is a Platform.Tests.Content.OtherSettings, not a Platform.Tests.Content.ProbeSettings")]
    [InlineData("""{ "$type": "System.Diagnostics.Process" }""", "$.$type", "names no settings record type (the full name of a record class, such as Game.Setting.GameSetting)")]
    [InlineData("""{ "$type": "Platform.Tests.Content.Mover" }""", "$.$type", "names a component type, not a settings record")]
    [InlineData("""{ "group": { "bogus": 1 } }""", "$.group.bogus", "unknown field 'bogus' on Platform.Tests.Content.Tuning")]
    [InlineData("""{ "volume": "loud" }""", "$.volume", "expected a number, got the string \"loud\"")]
    [InlineData("""{ "effect": { "ref": "Root" } }""", "$.effect", "a template is referenced by its asset path: {\"asset\": \"Entity/....template.json\"}")]
    [InlineData("""{ "next": { "asset": "Setting/Loop.asset" } }""", "$.next", "asset 'Setting/Loop.asset' could not be loaded: Assets/Game/Setting/Loop.asset: $.next: asset 'Setting/Probe.asset' could not be loaded: Assets/Game/Setting/Probe.asset: asset references form a cycle through this asset")]
    [InlineData("""{ "owner": { "ref": "Root" } }""", "$.owner", "object references are only allowed in scene and template documents")]
    [InlineData("""[1, 2]""", "$", "expected a settings record (a JSON object), got an array of 2")]
    public void A_faulty_settings_asset_is_refused_with_its_path_and_json_path(string json, string jsonPath, string reason)
    {
        var folder = ContentFolder.Empty();
        folder.Write("Setting/Probe.asset", json);
        // Closes the cycle for one row; the other rows do not refer to it.
        folder.Write("Setting/Loop.asset", """{ "$type": "Platform.Tests.Content.ProbeSettings", "next": { "asset": "Setting/Probe.asset" } }""");
        var store = folder.Store();

        var error = Assert.Throws<ContentException>(() => store.LoadSettings<ProbeSettings>("Setting/Probe.asset"));

        Assert.Equal("Assets/Game/Setting/Probe.asset", error.AssetPath);
        Assert.Equal((jsonPath, reason), (error.JsonPath, error.Reason));
        Assert.Equal($"Assets/Game/Setting/Probe.asset: {jsonPath}: {reason}", error.Message);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions 0.9999 allows about 1.6 degrees of difference.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
