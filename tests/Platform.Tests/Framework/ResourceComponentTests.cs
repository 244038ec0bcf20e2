/*
 * Checks how the resource component answers loads, using a small in-memory dictionary in place of
 * content files. A typical test queues loads through callbacks, awaitables or both, sees that
 * nothing has been answered yet, runs one host frame and then reads the results. xUnit builds a
 * new instance of the class for each test, so the host, the component and the dictionary start
 * fresh, and a test may swap the loader or set a releaser without affecting the others.
 */
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class ResourceComponentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is already booted when the
    /// constructor creates a scene object in it.
    /// </summary>
    private readonly HeadlessHost host = EmptyHost.Boot();
    private readonly ResourceComponent resources;
    /// <summary>
    /// The tests compare loaded assets with these very instances, so the loader must hand out the
    /// stored object and not a copy.
    /// </summary>
    private readonly Dictionary<string, object> assets = new()
    {
        ["Assets/Game/Setting/A.asset"] = new Uri("http://a"),
        ["Assets/Game/Table/T.bytes"] = new byte[] { 1, 2 },
    };

    public ResourceComponentTests()
    {
        resources = new SceneObject("Resource").AddComponent<ResourceComponent>();
        // Three outcomes by path: a known path returns its asset, an unknown one ending in
        // ".broken" throws as a malformed file would, and any other throws as a missing file. The
        // requested type is ignored here, so a mismatch has to be noticed by the component itself.
        resources.AssetLoader = (path, type) => assets.TryGetValue(path, out var asset)
            ? asset
            : path.EndsWith(".broken", StringComparison.Ordinal)
                ? throw new FormatException($"{path}: $.value: not a number")
                : throw new FileNotFoundException($"no file at {path}");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task A_load_is_answered_in_a_later_update_never_inside_the_call()
    {
        var answers = new List<(string Path, object Asset)>();
        resources.LoadAsset("Assets/Game/Table/T.bytes", typeof(byte[]),
            new ResourceLoadCallbacks((path, asset, _, data) => answers.Add((path, asset))), userData: 5);
        var task = resources.LoadAssetAsync<Uri>("Assets/Game/Setting/A.asset");

        // Both styles of load are still waiting at this point, which is why the count is 2; the
        // single frame below settles both and brings it back to 0.
        Assert.Empty(answers);
        Assert.False(task.IsCompleted);
        Assert.Equal(2, resources.LoadingAssetCount);

        host.RunFrames(1);

        Assert.Equal(("Assets/Game/Table/T.bytes", assets["Assets/Game/Table/T.bytes"]), Assert.Single(answers));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(assets["Assets/Game/Setting/A.asset"], await task);
        Assert.Equal(0, resources.LoadingAssetCount);
    }

    /// <summary>
    /// Each row reaches a different failure: the missing path makes the loader throw
    /// FileNotFoundException, "A.asset" yields a Uri where a string was asked for, and the
    /// ".broken" path makes it throw FormatException.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Setting/Missing.asset", typeof(object), ResourceLoadStatus.NotExist, "no file at")]
    [InlineData("Assets/Game/Setting/A.asset", typeof(string), ResourceLoadStatus.TypeError, "not a System.String")]
    [InlineData("Assets/Game/Setting/Bad.broken", typeof(object), ResourceLoadStatus.AssetError, "$.value: not a number")]
    public void A_failed_load_faults_the_awaitable_and_answers_the_failure_callback_naming_the_path(
        string path, Type type, ResourceLoadStatus status, string reason)
    {
        var failures = new List<(ResourceLoadStatus Status, string Message, object? Data)>();
        resources.LoadAsset(path, type, new ResourceLoadCallbacks(
            (_, _, _, _) => Assert.Fail("no success"), (_, s, message, data) => failures.Add((s, message, data))), "data");
        var task = resources.LoadAssetAsync(path, type);

        host.RunFrames(1);

        // An exception thrown in a callback is logged by the component and does not reach the
        // test, so a wrong success shows up here as an empty list.
        var failure = Assert.Single(failures);
        Assert.Equal(status, failure.Status);
        Assert.StartsWith(path, failure.Message);
        Assert.Contains(reason, failure.Message);
        Assert.Equal("data", failure.Data);
        // A faulted task wraps its error in an AggregateException; reading the inner one directly
        // avoids awaiting, which would rethrow.
        var error = Assert.IsType<ResourceLoadException>(task.Exception!.InnerException);
        Assert.Equal(path, error.AssetPath);
        Assert.Equal(status, error.Status);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Without_an_asset_store_or_a_failure_callback_a_failure_is_logged()
    {
        // With no loader the load must fail, and with no failure callback the log is the only
        // place left to report it.
        resources.AssetLoader = null;
        resources.LoadAsset("Assets/Game/X.asset", typeof(object), new ResourceLoadCallbacks((_, _, _, _) => Assert.Fail("no success")));

        host.RunFrames(1);

        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("Assets/Game/X.asset") && e.Message.Contains("no asset store"));
    }

    [Fact]
    public void Initialisation_is_answered_in_a_later_update()
    {
        // A counter instead of a flag also shows that the callback runs once and not repeatedly.
        var answered = 0;
        resources.InitResources(() => answered++);
        Assert.Equal(0, answered);
        Assert.False(resources.IsInitialised);

        host.RunFrames(1);

        Assert.Equal(1, answered);
        Assert.True(resources.IsInitialised);
        Assert.False(resources.EditorResourceMode);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_loads_are_still_answered()
    {
        // The throwing load is requested first, so that giving up at its exception would leave the
        // second task unfinished.
        resources.LoadAsset("Assets/Game/Table/T.bytes", typeof(object), new ResourceLoadCallbacks((_, _, _, _) => throw new InvalidOperationException("boom")));
        var task = resources.LoadAssetAsync("Assets/Game/Setting/A.asset", typeof(object));

        host.RunFrames(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Destroying_the_component_fails_the_loads_it_had_not_answered()
    {
        var task = resources.LoadAssetAsync("Assets/Game/Setting/A.asset", typeof(object));

        // No frame runs after the destroy, so the task has to be failed during the call itself.
        EngineObject.DestroyImmediate(resources.SceneObject);

        var error = Assert.IsType<ResourceLoadException>(task.Exception!.InnerException);
        Assert.Equal(ResourceLoadStatus.NotReady, error.Status);
        Assert.Contains("Assets/Game/Setting/A.asset", error.Message);
    }

    [Fact]
    public async Task An_asset_is_released_when_its_last_holder_unloads_it()
    {
        var released = new List<object>();
        resources.AssetReleaser = (_, asset) => released.Add(asset);
        var first = resources.LoadAssetAsync("Assets/Game/Table/T.bytes", typeof(object));
        // Two loads of one path share one loaded asset but count as two holders: holders go 2, 1,
        // 0 over the unloads below, and the releaser runs only on the last step.
        var second = resources.LoadAssetAsync("Assets/Game/Table/T.bytes", typeof(object));
        host.RunFrames(1);
        Assert.Equal(1, resources.LoadedAssetCount);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);

        resources.UnloadAsset(await first);
        Assert.Empty(released);
        var secondAsset = await second;
        resources.UnloadAsset(secondAsset);
        Assert.Same(assets["Assets/Game/Table/T.bytes"], Assert.Single(released));
        Assert.Equal(0, resources.LoadedAssetCount);

        // Unloading null or an asset that is already released must do nothing; the list still
        // holding one entry shows that the releaser did not run again.
        resources.UnloadAsset(null);
        resources.UnloadAsset(secondAsset);
        Assert.Single(released);
    }
}
