/*
 * Checks how a game variant is chosen and saved, and how asset paths are then built.
 * GameVariantSetting draws a config by weight unless the saved version and name still hold, and
 * writes its choice to the world's data; the tests set that data first to steer it.
 * GameVariantSystem takes a config and loads the list of assets the variant replaces, after which
 * AssetPathUtility sends just those to the variant folder. The list must be loaded before paths
 * are asked for, and without the system a path request throws.
 */
using Game.GameSystem;
using Game.GameVariant;
using Game.Tests.Support;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using static Game.GameVariant.GameVariantSetting;

namespace Game.Tests.Core.Resources;

public class GameVariantTests
{
    [Fact]
    public void Settings_without_configs_choose_no_variant_and_leave_the_saved_choice()
    {
        using var world = new ResourceWorld(withVariantSystem: false);
        world.Data.VariantName = "Kept";
        world.Data.VariantVersion = 7;

        // Leaving the configs out and passing an empty list must behave alike: no variant, and the
        // saved name and version stay untouched although version 7 differs from 1.
        Assert.False(new GameVariantSetting(1, 100).CheckIsUseVariant(out var none));
        Assert.False(new GameVariantSetting(1, 100, []).CheckIsUseVariant(out _));

        Assert.Null(none);
        Assert.Equal("Kept", world.Data.VariantName);
        Assert.Equal(7, world.Data.VariantVersion);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(100, null)]
    [InlineData(101, "A")]
    [InlineData(200, "A")]
    public void The_draw_gives_the_no_variant_outcome_default_weight_plus_one_values(long a, string? expected)
    {
        VariantConfig[] configs = [new("A", "a", 100)];
        // With a default weight of 100 the values 0 to 100 mean no variant, which is 101 values,
        // and 101 to 200 fall to A. The boundary pair 100 and 101 pins this down.
        Assert.Equal(expected, Pick(configs, 100, a)?.Name);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "First")]
    [InlineData(10, "First")]
    [InlineData(11, "Second")]
    [InlineData(30, "Second")]
    [InlineData(31, null)]
    public void The_draw_walks_the_configs_in_order_and_never_picks_a_weight_of_zero(long a, string? expected)
    {
        // The ranges follow one another: "Never" has no width, "First" takes 1 to 10 and "Second"
        // 11 to 30. Even with a default weight of 0 the value 0 gives no variant, and 31 lies past
        // the total of 30.
        VariantConfig[] configs = [new("Never", "n", 0), new("First", "f", 10), new("Second", "s", 20)];
        Assert.Equal(expected, Pick(configs, 0, a)?.Name);
    }

    [Fact]
    public void A_fresh_record_takes_the_settings_version_and_draws_the_variant_about_half_the_time()
    {
        using var world = new ResourceWorld(withVariantSystem: false);
        var setting = new GameVariantSetting(1, 100, new VariantConfig("Variant", "V1", 100));
        // A fixed seed makes the count below the same in every run.
        EngineRandom.InitState(99);
        var chosen = 0;
        const int draws = 20000;

        for (var i = 0; i < draws; i++)
        {
            // Version 0 differs from the setting's version 1, so the saved choice is dropped and
            // each pass draws again.
            world.Data.VariantVersion = 0;
            if (setting.CheckIsUseVariant(out var config))
            {
                chosen++;
                Assert.Equal("Variant", config!.Name);
                Assert.Equal("Variant", world.Data.VariantName);
            }
            else
            {
                // Drawing no variant is saved too, as "Default", so that it can be kept later like
                // any other choice.
                Assert.Equal("Default", world.Data.VariantName);
            }
            Assert.Equal(1, world.Data.VariantVersion);
        }

        // The draw has 201 values, 0 to 200, and 100 of them pick the variant, so the share is
        // about 0.4975. With 20000 draws the standard deviation is about 0.0035, so the margin of
        // 0.015 is over four times that.
        Assert.InRange(chosen / (double)draws, 100 / 201.0 - 0.015, 100 / 201.0 + 0.015);
    }

    [Theory]
    [InlineData("Variant", true)]
    [InlineData("Default", false)]
    public void Under_the_same_version_a_saved_choice_is_kept_without_a_draw(string saved, bool inUse)
    {
        using var world = new ResourceWorld(withVariantSystem: false);
        // The saved "Variant" is the second config, so a lookup that simply took the first would
        // fail.
        var setting = new GameVariantSetting(3, 0, new VariantConfig("Other", "o", 50), new VariantConfig("Variant", "v", 50));
        world.Data.VariantVersion = 3;
        world.Data.VariantName = saved;
        EngineRandom.InitState(5);

        Assert.Equal(inUse, setting.CheckIsUseVariant(out var config));

        Assert.Equal(inUse ? "Variant" : null, config?.Name);
        Assert.Equal(saved, world.Data.VariantName);
        // The first number after seeding must equal the first number after seeding again below.
        // Had the check drawn even once, the sequence would have moved on and the two would
        // differ.
        var untouched = EngineRandom.Range(0, 1_000_000);
        EngineRandom.InitState(5);
        Assert.Equal(EngineRandom.Range(0, 1_000_000), untouched);
    }

    [Fact]
    public void Under_the_same_version_a_name_no_config_has_is_drawn_again()
    {
        using var world = new ResourceWorld(withVariantSystem: false);
        var setting = new GameVariantSetting(3, 0, new VariantConfig("Only", "o", 50));
        world.Data.VariantVersion = 3;
        // The version matches, but no config bears this name, so the saved choice cannot be kept
        // and a new draw replaces it.
        world.Data.VariantName = "variant";

        Assert.True(setting.CheckIsUseVariant(out var config));

        Assert.Equal("Only", config!.Name);
        Assert.Equal("Only", world.Data.VariantName);
        Assert.Equal(3, world.Data.VariantVersion);
    }

    [Theory]
    [InlineData("Bad", "../Escape")]
    [InlineData("Bad", "/etc")]
    [InlineData("Bad", "a/../../b")]
    [InlineData("Bad", null)]
    [InlineData("../Bad", "ok")]
    public void A_config_whose_name_or_folder_could_leave_the_variants_folder_is_refused(string name, string? folder)
    {
        using var world = new ResourceWorld(withVariantSystem: false);
        // With weight 1000 against a default of 0, nearly every draw would land on this config, so
        // twenty results without a variant come from the refusal and not from chance.
        var setting = new GameVariantSetting(1, 0, new VariantConfig(name, folder, 1000));

        for (var i = 0; i < 20; i++)
        {
            world.Data.VariantVersion = 0;
            Assert.False(setting.CheckIsUseVariant(out _));
        }
        Assert.Contains(world.Errors(), e => e.Contains("is refused"));
        // The setting reports an error and goes on without a variant, whereas the system's
        // constructor throws for the same config.
        Assert.Throws<ArgumentException>(() => new GameVariantSystem(new VariantConfig(name, folder, 1)));
    }

    [Fact]
    public void Paths_go_to_the_variant_folder_only_for_the_assets_its_list_holds()
    {
        using var world = new ResourceWorld(new VariantConfig("Blue", "Blue", 100));
        // The entries are relative to the variant folder and carry their extension, which is the
        // form that the path helpers look up.
        world.Fakes["Assets/Game/Variants/Blue/VariantAssetData.asset"] =
            new VariantAssetData(["Entity/Car/Truck001.template.json", "Table/Level.bytes"]);

        world.Await(world.Variants!.LoadVariantAssetDataAsync());

        Assert.Equal("Assets/Game/Variants/Blue/Entity/Car/Truck001.template.json", AssetPathUtility.GetEntityAssetPath("Car/Truck001"));
        // Truck002 is not in the list, so it falls back to the base folder although its neighbour
        // Truck001 is replaced.
        Assert.Equal("Assets/Game/Entity/Car/Truck002.template.json", AssetPathUtility.GetEntityAssetPath("Car/Truck002"));
        Assert.Equal("Assets/Game/Variants/Blue/Table/Level.bytes", AssetPathUtility.GetCommonAssetPath("Table/Level.bytes"));
        // The lookup is case-sensitive: "level" does not match the listed "Level" and stays in the
        // base folder.
        Assert.Equal("Assets/Game/Table/level.bytes", AssetPathUtility.GetCommonAssetPath("Table/level.bytes"));
        Assert.Equal("Assets/Game/Scene/Level1.scene.json", AssetPathUtility.GetSceneAssetPath("Level1"));
        Assert.Equal("Assets/Game/UI/Form/HomeForm.template.json", AssetPathUtility.GetUIFormAssetPath("HomeForm"));
        Assert.Equal("Assets/Game/UI/Sprites/Coin.png", AssetPathUtility.GetSpritePath("Coin"));
    }

    [Fact]
    public void Without_a_variant_every_path_is_in_the_base_folder()
    {
        using var world = new ResourceWorld();

        // Loading must also complete when no variant is in use, so callers need not ask first.
        world.Await(world.Variants!.LoadVariantAssetDataAsync());

        Assert.Equal("Assets/Game/Entity/Car/Truck001.template.json", AssetPathUtility.GetEntityAssetPath("Car/Truck001"));
        Assert.Equal(GameVariantLogic.Default, GameVariantSystem.CurrentLogic);
    }

    [Fact]
    public void A_variant_whose_asset_list_cannot_be_loaded_fails_naming_the_path()
    {
        // No asset is registered for this folder, so the load has to fail, and the message must
        // name the path for whoever has to find it.
        using var world = new ResourceWorld(new VariantConfig("Gone", "Gone", 100));

        var error = Assert.ThrowsAny<Exception>(() => world.Await(world.Variants!.LoadVariantAssetDataAsync()));

        Assert.Contains("Assets/Game/Variants/Gone/VariantAssetData.asset", error.Message);
    }

    [Theory]
    [InlineData("../Setting/GameSetting")]
    [InlineData("/tmp/x")]
    [InlineData("Car/../../../etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    public void A_name_from_data_that_is_rooted_or_climbs_out_is_refused(string name)
    {
        using var world = new ResourceWorld();
        // Both helpers are tried because one adds a folder and extension while the other takes the
        // name as a relative path; neither may let it leave the content folder.
        Assert.Throws<ContentException>(() => AssetPathUtility.GetSceneAssetPath(name));
        Assert.Throws<ContentException>(() => AssetPathUtility.GetCommonAssetPath(name));
    }

    [Fact]
    public void Building_a_path_before_the_variant_system_exists_is_an_error()
    {
        // The path depends on the variant, so asking too early throws instead of silently
        // answering with the base folder.
        using var world = new ResourceWorld(withVariantSystem: false);
        Assert.Throws<GameLogicException>(() => AssetPathUtility.GetEntityAssetPath("Car/Truck001"));
    }

    [Fact]
    public void An_asset_list_matches_exactly_and_initialises_once()
    {
        var data = new VariantAssetData(["Entity/A.template.json", "Entity/A.template.json"]);
        // Before Init even a listed asset is not found, so forgetting that call would send every
        // path to the base folder.
        Assert.False(data.ContainAsset("Entity/A.template.json"));
        data.Init();
        // The list holds a duplicate and Init runs twice; neither may throw or change the answers.
        data.Init();
        Assert.True(data.ContainAsset("Entity/A.template.json"));
        Assert.False(data.ContainAsset("entity/A.template.json"));
        // Empty and null names are answered with false rather than an exception.
        Assert.False(data.ContainAsset(""));
        Assert.False(data.ContainAsset(null));
        Assert.False(new VariantAssetData([]).ContainAsset("x"));
    }
}
