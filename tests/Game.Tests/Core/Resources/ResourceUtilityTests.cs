/*
 * Checks how ResourceUtility starts, answers, cancels and refuses asset loads. Each test builds
 * its own ResourceWorld, starts loads through the static ResourceUtility, then lets frames pass
 * with Host.RunFrames or drives a task to its end with Await. The tests look at the callback or
 * task result, at the count of pending loads, at the released assets or at the logged errors.
 * Loaders are replaced through Fakes or AssetLoader where a test needs its own assets, and that
 * has to happen before the load starts.
 */
using Game.GameVariant;
using Game.Setting;
using Game.Tests.Support;
using Game.Utility;
using Platform.Content;
using Platform.Rendering;

namespace Game.Tests.Core.Resources;

public class ResourceUtilityTests
{
    private const string QualityPath = "Assets/Game/Setting/QualitySetting.asset";

    /// <summary>
    /// The two calls with a null callback return -1 and use up no id, so the next real load gets
    /// first + 1. No frame runs here, so both real loads are still pending and the count is 2.
    /// </summary>
    [Fact]
    public void Load_ids_rise_by_one_and_a_null_callback_loads_nothing()
    {
        using var world = new ResourceWorld();
        var first = ResourceUtility.LoadAssetWithAbsolutePath<QualitySetting>(QualityPath, _ => { });

        Assert.Equal(-1, ResourceUtility.LoadAssetWithAbsolutePath<QualitySetting>(QualityPath, null));
        Assert.Equal(-1, ResourceUtility.LoadSprite("Coin", null));
        Assert.Equal(first + 1, ResourceUtility.LoadAssetWithAbsolutePath<QualitySetting>(QualityPath, _ => { }));
        Assert.Equal(2, world.Resources.LoadingAssetCount);
    }

    [Fact]
    public void A_callback_load_answers_in_a_later_frame_with_the_asset_or_null_for_another_type()
    {
        using var world = new ResourceWorld();
        var answers = new List<object?>();
        var id = ResourceUtility.LoadAssetWithAbsolutePath<QualitySetting>(QualityPath, answers.Add);
        // This relative path resolves to the same asset as QualityPath. Only the requested type
        // differs, which is why the second answer is null rather than a logged failure.
        ResourceUtility.LoadAssetWithRelativePath<GameSetting>("Setting/QualitySetting.asset", answers.Add);

        Assert.Empty(answers);
        Assert.True(ResourceUtility.IsLoading(id));
        world.Host.RunFrames(1);

        Assert.Equal(2, answers.Count);
        Assert.IsType<QualitySetting>(answers[0]);
        Assert.Null(answers[1]);
        Assert.False(ResourceUtility.IsLoading(id));
    }

    [Fact]
    public void A_cancelled_load_releases_its_asset_on_arrival_and_calls_nothing()
    {
        using var world = new ResourceWorld();
        var called = false;
        var id = ResourceUtility.LoadAssetWithAbsolutePath<QualitySetting>(QualityPath, _ => called = true);

        ResourceUtility.TryStopLoadingResource(id);
        // Stopping the same id twice, or an id not handed out here, must be harmless.
        // Assert.Single below also proves that the repeated stop does not release the asset twice.
        ResourceUtility.TryStopLoadingResource(id);
        ResourceUtility.TryStopLoadingResource(int.MaxValue);
        world.Host.RunFrames(1);

        Assert.False(called);
        Assert.IsType<QualitySetting>(Assert.Single(world.Released));
    }

    [Fact]
    public void A_relative_load_of_a_path_the_variant_lists_gets_the_variants_copy()
    {
        using var world = new ResourceWorld(new GameVariantSetting.VariantConfig("Blue", "Blue", 1));
        var blue = new QualitySetting();
        // The fakes must be in place before LoadVariantAssetDataAsync runs, because that call
        // reads the list which decides what is redirected. Coin is not on the list, so it still
        // comes from the ordinary sprite folder while the variant is active.
        world.Fakes["Assets/Game/Variants/Blue/VariantAssetData.asset"] = new VariantAssetData(["Setting/QualitySetting.asset"]);
        world.Fakes["Assets/Game/Variants/Blue/Setting/QualitySetting.asset"] = blue;
        var coin = new Sprite(Texture2D.White);
        world.Fakes["Assets/Game/UI/Sprites/Coin.png"] = coin;
        world.Await(world.Variants!.LoadVariantAssetDataAsync());
        Sprite? sprite = null;
        ResourceUtility.LoadSprite("Coin", s => sprite = s);
        world.Host.RunFrames(1);
        Assert.Same(coin, sprite);

        Assert.Same(blue, world.Await(ResourceUtility.LoadAssetAsync<QualitySetting>("Setting/QualitySetting.asset", isRelativePath: true)));
        // The absolute path names the same asset but skips the variant lookup, so it yields the
        // ordinary copy.
        Assert.NotSame(blue, world.Await(ResourceUtility.LoadAssetAsync<QualitySetting>(QualityPath, isRelativePath: false)));
    }

    [Fact]
    public void A_sprite_load_asks_the_resource_component_for_a_sprite()
    {
        using var world = new ResourceWorld();
        var requested = new List<Type>();
        // Like the picture loader: a .png is read only when a texture or a sprite is asked for.
        world.Resources.AssetLoader = (path, type) =>
        {
            requested.Add(type);
            // A request for any type but Sprite fails here, so the sprite would stay null and the
            // recorded list would show the wrong type.
            return type == typeof(Sprite) ? new Sprite(Texture2D.White) : throw new ContentException(path, null, "no loader reads '.png' assets as " + type.Name);
        };
        Sprite? sprite = null;

        ResourceUtility.LoadSprite("Coin", s => sprite = s);
        world.Host.RunFrames(1);

        Assert.Equal([ResourceUtility.SpriteType], requested);
        Assert.NotNull(sprite);
    }

    /// <summary>
    /// The first case has no asset at the path; the second finds a QualitySetting where a
    /// GameSetting was asked for. A callback load answers the second case with null, but an
    /// awaitable one faults. ThrowsAny leaves the exception type open and the message carries the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("Setting/Missing.asset", "Assets/Game/Setting/Missing.asset")]
    [InlineData("Setting/QualitySetting.asset", "not a Game.Setting.GameSetting")]
    public void An_awaitable_load_that_fails_or_brings_another_type_faults_naming_the_path(string path, string expected)
    {
        using var world = new ResourceWorld();

        var error = Assert.ThrowsAny<Exception>(() => world.Await(ResourceUtility.LoadAssetAsync<GameSetting>(path, isRelativePath: true)));

        Assert.Contains("Assets/Game/" + path, error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_failed_callback_load_is_logged_and_no_longer_pending()
    {
        using var world = new ResourceWorld();
        // The callback throws if it is reached, since a missing asset, unlike one of another type,
        // gets no answer at all, not even null.
        var id = ResourceUtility.LoadAssetWithRelativePath<GameSetting>("Setting/Missing.asset", _ => Assert.Fail("no answer"));

        world.Host.RunFrames(1);

        Assert.False(ResourceUtility.IsLoading(id));
        Assert.Contains(world.Errors(), e => e.Contains("Assets/Game/Setting/Missing.asset"));
    }

    /// <summary>
    /// The cases are a different folder, a path with the right prefix that climbs out through '..',
    /// and a leading slash. The exception comes from the call itself, not through a later frame,
    /// and no pending load is left behind.
    /// </summary>
    [Theory]
    [InlineData("Assets/Other/x.asset")]
    [InlineData("Assets/Game/../Secrets.asset")]
    [InlineData("/Assets/Game/x.asset")]
    public void An_absolute_path_outside_the_game_folder_is_refused_at_once(string path)
    {
        using var world = new ResourceWorld();
        Assert.Throws<ContentException>(() => ResourceUtility.LoadAssetWithAbsolutePath<object>(path, _ => { }));
        Assert.Equal(0, world.Resources.LoadingAssetCount);
    }

    [Fact]
    public void A_load_whose_token_was_cancelled_completes_with_null_and_releases_the_asset()
    {
        using var world = new ResourceWorld();
        using var cancel = new CancellationTokenSource();
        var load = ResourceUtility.LoadAssetAsync<QualitySetting>("Setting/QualitySetting.asset", cancel.Token);
        // The token is cancelled after the load has started but before any frame, so the asset
        // still arrives and has to be released. The result is null, not a cancellation exception.
        cancel.Cancel();

        Assert.Null(world.Await(load));
        Assert.IsType<QualitySetting>(Assert.Single(world.Released));
        // Unloading null is accepted and adds nothing to the released list.
        ResourceUtility.UnLoadAsset(null);
        Assert.Single(world.Released);
    }
}
