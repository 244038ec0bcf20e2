/*
 * Pins down what an AssetStore accepts, how it types what it loads and what its errors say. Tests
 * build a content folder of fixtures, add files or links where needed, then open a store on it and
 * compare results or whole ContentException messages. Path refusals quote the path as it was
 * passed, whereas load errors name the asset with its Assets/Game/ prefix. Custom loaders are
 * registered in the static AssetLoaders, so tests that add one remove it in a finally block.
 */
using Platform.Content;

namespace Platform.Tests.Content;

public class AssetStoreTests
{
    [Theory]
    [InlineData("/etc/passwd", "an asset path must be relative to Assets/Game, not rooted")]
    [InlineData("C:/Windows/win.ini", "an asset path must be relative to Assets/Game, not rooted")]
    [InlineData("../outside.txt", "an asset path must not contain a '..' segment")]
    [InlineData("Text/../../outside.txt", "an asset path must not contain a '..' segment")]
    [InlineData("Assets/Game/../outside.txt", "an asset path must not contain a '..' segment")]
    [InlineData("Text\\Note.txt", "an asset path uses '/' between folders, not '\\'")]
    [InlineData("Text//Note.txt", "an asset path must not contain empty or '.' segments")]
    [InlineData("./Text/Note.txt", "an asset path must not contain empty or '.' segments")]
    [InlineData("Text/", "an asset path must not contain empty or '.' segments")]
    [InlineData("", "an asset path must not be empty")]
    public void Paths_that_could_leave_the_asset_folder_are_refused(string path, string reason)
    {
        var folder = ContentFolder.WithFixtures();
        // This file really exists one level above Assets/Game, where ../outside.txt points, so a
        // refusal cannot be confused with a file that is merely missing.
        File.WriteAllText(Path.Combine(folder.Root, "Assets", "outside.txt"), "secret");
        var store = folder.Store();

        // The path rule has to hold at every one of these entry points. Exists throws as well,
        // instead of answering false for a malformed path.
        foreach (var read in new Action[] { () => store.Exists(path), () => store.ReadText(path), () => store.Load<string>(path), () => store.LoadDocument(path) })
        {
            var error = Assert.Throws<ContentException>(read);
            Assert.Equal($"{path}: {reason}", error.Message);
        }
    }

    [Fact]
    public void A_link_that_leads_outside_the_asset_folder_is_refused_and_one_inside_it_is_followed()
    {
        var folder = ContentFolder.WithFixtures();
        var outside = Path.Combine(folder.Root, "secret.txt");
        File.WriteAllText(outside, "secret");
        // Three links cover three situations: a file link leading out, a folder link leading out
        // that is only a middle segment of the requested path, and a file link whose target stays
        // inside. Creating symbolic links can need extra rights on Windows.
        File.CreateSymbolicLink(Path.Combine(folder.AssetRoot, "Text", "Leak.txt"), outside);
        Directory.CreateSymbolicLink(Path.Combine(folder.AssetRoot, "Up"), folder.Root);
        File.CreateSymbolicLink(Path.Combine(folder.AssetRoot, "Text", "Alias.txt"), Path.Combine(folder.AssetRoot, "Text", "Note.txt"));
        var store = folder.Store();

        var file = Assert.Throws<ContentException>(() => store.ReadText("Text/Leak.txt"));
        var directory = Assert.Throws<ContentException>(() => store.ReadText("Up/secret.txt"));

        Assert.Equal("Text/Leak.txt: the path leads outside Assets/Game through a link", file.Message);
        Assert.Equal("Up/secret.txt: the path leads outside Assets/Game through a link", directory.Message);
        // Links as such are allowed; what counts is where the target lies, so the alias yields the
        // text of Note.txt.
        Assert.Equal("hello, asset", store.ReadText("Text/Alias.txt"));
    }

    [Fact]
    public void Typed_loads_answer_bytes_text_records_and_documents_by_extension()
    {
        var store = ContentFolder.WithFixtures().Store();

        Assert.Equal(new byte[] { 1, 2, 3 }, store.Load<byte[]>("Table/Probe.bytes"));
        Assert.Equal("hello, asset", store.Load<string>("Text/Note.txt"));
        Assert.Equal(0.75f, store.Load<ProbeSettings>("Setting/Probe.asset").volume);
        Assert.Equal("Rig", store.Load<SceneDocument>("Entity/Probe/Rig.template.json").Name);
        Assert.Equal("Links", store.Load<SceneDocument>("Scene/Links.scene.json").Name);
        // Asking for object leaves the choice to the extension, and .bytes gives a byte array. The
        // next line shows that a path may also carry the Assets/Game/ prefix.
        Assert.IsType<byte[]>(store.Load("Table/Probe.bytes", typeof(object)));
        Assert.True(store.Exists("Assets/Game/Table/Probe.bytes"));
        Assert.False(store.Exists("Table/None.bytes"));
    }

    /// <summary>
    /// The rows separate three failures: an existing asset whose kind does not match the requested
    /// type, a settings record of another class, and a missing file. A folder such as Text counts
    /// as not found.
    /// </summary>
    [Theory]
    [InlineData("Table/Probe.bytes", typeof(string), "Assets/Game/Table/Probe.bytes: cannot load as string: this asset loads as byte[]")]
    [InlineData("Text/Note.txt", typeof(byte[]), "Assets/Game/Text/Note.txt: cannot load as byte[]: this asset loads as string")]
    [InlineData("Entity/Probe/Rig.template.json", typeof(ProbeSettings), "Assets/Game/Entity/Probe/Rig.template.json: cannot load as Platform.Tests.Content.ProbeSettings: this asset loads as Platform.Content.SceneDocument")]
    [InlineData("Setting/Probe.asset", typeof(OtherSettings), "Assets/Game/Setting/Probe.asset: $.$type: the asset is a Platform.Tests.Content.ProbeSettings, not a Platform.Tests.Content.OtherSettings")]
    [InlineData("Table/None.bytes", typeof(byte[]), "Assets/Game/Table/None.bytes: asset not found")]
    [InlineData("Setting/None.asset", typeof(ProbeSettings), "Assets/Game/Setting/None.asset: asset not found")]
    [InlineData("UI/None.png", typeof(FakeTexture), "Assets/Game/UI/None.png: asset not found")]
    [InlineData("Text/Note.txt", typeof(FakeTexture), "Assets/Game/Text/Note.txt: cannot load as Platform.Tests.Content.FakeTexture: this asset loads as string")]
    [InlineData("Text", typeof(byte[]), "Assets/Game/Text: asset not found")]
    public void A_wrong_type_or_a_missing_file_is_an_error_naming_the_asset(string path, Type type, string message)
    {
        var store = ContentFolder.WithFixtures().Store();

        var error = Assert.Throws<ContentException>(() => store.Load(path, type));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_cached_settings_record_asked_for_as_another_type_is_refused()
    {
        var store = ContentFolder.WithFixtures().Store();
        // This load fills the cache. The refusal below lacks the $.$type location that the
        // uncached case reports, which shows that it comes from checking the cached record and not
        // from reading the file again.
        store.LoadSettings<ProbeSettings>("Setting/Probe.asset");

        var error = Assert.Throws<ContentException>(() => store.LoadSettings<OtherSettings>("Setting/Probe.asset"));

        Assert.Equal("Assets/Game/Setting/Probe.asset: the asset is a Platform.Tests.Content.ProbeSettings, not a Platform.Tests.Content.OtherSettings", error.Message);
    }

    [Fact]
    public void Loaders_read_other_asset_kinds_and_their_results_are_cached_per_path_and_type()
    {
        var folder = ContentFolder.WithFixtures();
        // Seven bytes, so that the fake texture's Length of 7 proves the file's content was read.
        File.WriteAllBytes(Path.Combine(folder.AssetRoot, "Text", "Dot.png"), new byte[7]);
        folder.Write("Text/Word.probe", "abc");
        var store = folder.Store();
        var explicitLoader = new CountingLoader();
        // Registration is global to the process; without the matching Unregister, this loader
        // would also answer .probe requests in later tests.
        AssetLoaders.Register(explicitLoader);
        try
        {
            // CountingLoader turns down .png files, so another loader answers this request. The
            // second load below must return the same instance.
            var texture = store.Load<FakeTexture>("Text/Dot.png");
            var word = store.Load<string>("Text/Word.probe");

            Assert.Equal(7, texture.Length);
            Assert.Same(texture, store.Load<FakeTexture>("Text/Dot.png"));
            Assert.Equal("probe:abc", word);
            store.Load<string>("Text/Word.probe");
            // Word.probe was loaded twice as string but the loader ran once, so the second answer
            // came from the cache.
            Assert.Equal(1, explicitLoader.Loads);
            // The cached string does not serve a request for int[], and CanLoad rejects that type,
            // so the store reports that no loader fits.
            var refused = Assert.Throws<ContentException>(() => store.Load<int[]>("Text/Word.probe"));
            Assert.Equal("Assets/Game/Text/Word.probe: no loader reads '.probe' assets as int[]", refused.Message);
        }
        finally
        {
            AssetLoaders.Unregister(explicitLoader);
        }
    }

    [Fact]
    public void A_loader_that_throws_is_reported_with_the_asset_path()
    {
        var folder = ContentFolder.WithFixtures();
        folder.Write("Text/Word.probe", "abc");
        var store = folder.Store();
        // The loader accepts the asset and then throws. The store must wrap that in a
        // ContentException made of the asset path, the requested type and the inner message.
        var loader = new CountingLoader { Fault = new InvalidDataException("bad header") };
        AssetLoaders.Register(loader);
        try
        {
            var error = Assert.Throws<ContentException>(() => store.Load<string>("Text/Word.probe"));

            Assert.Equal("Assets/Game/Text/Word.probe: could not be loaded as string: bad header", error.Message);
        }
        finally
        {
            AssetLoaders.Unregister(loader);
        }
    }

    /// <summary>
    /// A loader with observable behaviour: Loads reveals whether the cache was used, and Fault,
    /// when set, makes each load fail.
    /// </summary>
    private sealed class CountingLoader : IAssetLoader
    {
        public int Loads { get; private set; }

        public Exception? Fault { get; init; }

        /// <summary>
        /// Both the extension and the type must match, which lets a test provoke a refusal by
        /// changing the type alone.
        /// </summary>
        public bool CanLoad(string assetPath, Type type) => assetPath.EndsWith(".probe", StringComparison.Ordinal) && type == typeof(string);

        public object Load(AssetStore store, string assetPath, Type type)
        {
            // Counted before the fault is thrown, so failed attempts are included.
            Loads++;
            if (Fault is not null)
                throw Fault;
            // The prefix marks text that passed through this loader: a file holding abc comes back
            // as probe:abc, which a plain text read could not produce.
            return "probe:" + store.ReadText(assetPath);
        }
    }
}
