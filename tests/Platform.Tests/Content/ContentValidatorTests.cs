/*
 * Runs ContentValidator over whole content roots and compares the complete list of problems. One
 * test checks the fixtures in the source tree. The other copies them to a temporary folder, adds
 * faulty files and expects those faults and nothing else, which also shows that the copied
 * fixtures add no problem of their own.
 */
using Platform.Content;

namespace Platform.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void The_test_fixtures_are_clean()
    {
        var problems = ContentValidator.ValidateAll(ContentFolder.FixturesRoot());

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_unknown_type_field_and_broken_reference_is_reported_not_only_the_first()
    {
        var folder = ContentFolder.WithFixtures();
        // Holds faults of several kinds in one document, so a validator that stopped at the first
        // would miss the rest. The child's Mover is valid and must add no problem.
        folder.Write("Scene/Broken.scene.json", """
            { "objects": [
                { "name": "Root", "components": [
                    { "type": "Game.Gone" },
                    { "type": "Platform.Tests.Content.Mover", "fields": { "sped": 1, "speed": "fast" } },
                    { "type": "Platform.Tests.Content.Links", "fields": { "target": { "ref": "Root/Nobody" }, "settings": { "asset": "Setting/None.asset" } } } ],
                  "children": [ { "name": "Child", "layer": 99, "components": [ { "type": "Platform.Tests.Content.Mover", "fields": { "speed": 2 } } ] } ] } ] }
            """);
        folder.Write("Entity/Pair.template.json", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        folder.Write("Setting/Untyped.asset", """{ "volume": 1 }""");
        folder.Write("Setting/Unknown.asset", """{ "$type": "Game.Setting.Gone" }""");
        folder.Write("Setting/Fields.asset", """{ "$type": "Platform.Tests.Content.ProbeSettings", "volume": true, "group": { "gian": 2 } }""");
        // The text stops after 11 characters, so the parser reports column 12, one past the end.
        folder.Write("Setting/Malformed.asset", """{ "$type": """);
        // Not JSON at all, yet absent from the expected list: this plain .json file under Table is
        // not checked.
        folder.Write("Table/Ignored.json", "not checked");

        var problems = ContentValidator.ValidateAll(folder.Root).Select(p => p.ToString()).ToList();

        // Order counts in this comparison. Files come sorted by path, Entity before Scene before
        // Setting; within Broken.scene.json the unknown type and the child's layer come before the
        // field faults, although the child stands after the components in the text.
        Assert.Equal(new[]
        {
            "Assets/Game/Entity/Pair.template.json: $.objects: a template has exactly one root object, this one has 2",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].components[0].type: unknown component type 'Game.Gone'",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].children[0].layer: layer 99 is not in 0 to 31",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].components[1].fields.sped: unknown field 'sped' on Platform.Tests.Content.Mover",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].components[1].fields.speed: expected a number, got the string \"fast\"",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].components[2].fields.target: no object at 'Root/Nobody' in this document",
            "Assets/Game/Scene/Broken.scene.json: $.objects[0].components[2].fields.settings: asset 'Setting/None.asset' could not be loaded: Assets/Game/Setting/None.asset: asset not found",
            "Assets/Game/Setting/Fields.asset: $.volume: expected a number, got true",
            "Assets/Game/Setting/Fields.asset: $.group.gian: unknown field 'gian' on Platform.Tests.Content.Tuning",
            "Assets/Game/Setting/Malformed.asset: $: malformed JSON at line 1, column 12: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
            "Assets/Game/Setting/Unknown.asset: $.$type: names no settings record type (the full name of a record class, such as Game.Setting.GameSetting)",
            "Assets/Game/Setting/Untyped.asset: $: a settings asset names its record type in \"$type\"",
        }, problems);
    }
}
