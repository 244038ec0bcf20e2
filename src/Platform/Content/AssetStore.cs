using System.Text;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The game's assets under &lt;content root&gt;/Assets/Game. Paths are relative to that folder (or carry the
/// "Assets/Game/" prefix); anything that would reach outside it is refused. It reads bytes and text, loads
/// settings assets as records, loads scene documents into the world and makes copies of templates, and
/// answers typed loads by path for the resource layer. Parsed documents and loaded assets are cached, so a
/// second copy of a template reads no file and two fields that name one settings asset share one record.
/// Copies of a template may be built ahead of their use (<see cref="Prebuild(string, int)"/>), at a load, so
/// that the frame that first needs one only brings it into the world.
/// Main thread only. A host installs one per world (<see cref="Install"/>); <see cref="Of"/> finds it.
/// </summary>
public sealed class AssetStore : EngineModule
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, SceneDocument> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> settings = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, Type Type), object> loaded = new();
    private readonly HashSet<string> settingsInProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneDocument, Stack<SceneObject>> prebuilt = new(ReferenceEqualityComparer.Instance);
    private readonly string resolvedRoot;

    public AssetStore(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ContentRoot = Path.GetFullPath(contentRoot);
        AssetRoot = Path.GetFullPath(Path.Combine(ContentRoot, ContentPaths.AssetRootName));
        resolvedRoot = new DirectoryInfo(AssetRoot).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? AssetRoot;
    }

    /// <summary>The folder that holds Assets/Game.</summary>
    public string ContentRoot { get; }

    /// <summary>The full path of Assets/Game.</summary>
    public string AssetRoot { get; }

    /// <summary>Gives <paramref name="world"/> a store over <paramref name="contentRoot"/>, or answers the one it has over the same folder.</summary>
    public static AssetStore Install(World world, string contentRoot)
    {
        var existing = world.GetModule<AssetStore>();
        if (existing is null)
            return world.AddModule(new AssetStore(contentRoot));
        if (existing.ContentRoot != Path.GetFullPath(contentRoot))
            throw new InvalidOperationException($"the world already has an asset store over {existing.ContentRoot}");
        return existing;
    }

    /// <summary>The store of <paramref name="world"/>.</summary>
    public static AssetStore Of(World world)
        => world.GetModule<AssetStore>() ?? throw new InvalidOperationException("this world has no asset store; the host installs one when it loads the start scene");

    /// <summary>The full file path of an asset, after the path rules are checked (for loaders that open files themselves).</summary>
    public string GetFullPath(string assetPath) => FullPath(ContentPaths.ToRelative(assetPath));

    public bool Exists(string assetPath) => File.Exists(GetFullPath(assetPath));

    public byte[] ReadBytes(string assetPath) => ReadFile(ContentPaths.ToRelative(assetPath));

    /// <summary>The asset as UTF-8 text (a byte-order mark is dropped).</summary>
    public string ReadText(string assetPath) => DecodeText(ContentPaths.ToRelative(assetPath));

    /// <summary>Loads a settings asset as <typeparamref name="T"/> (or the subtype its "$type" names).</summary>
    public T LoadSettings<T>(string assetPath) where T : class => (T)LoadSettings(assetPath, typeof(T));

    /// <summary>Loads a settings asset as <paramref name="type"/> (or the subtype its "$type" names); the record is cached per path.</summary>
    public object LoadSettings(string assetPath, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var relative = ContentPaths.ToRelative(assetPath);
        var display = ContentPaths.ToDisplay(relative);
        if (settings.TryGetValue(relative, out var cached))
            return type.IsInstanceOfType(cached) ? cached : throw new ContentException(display, null, $"the asset is a {ContentReader.Name(cached.GetType())}, not a {ContentReader.Name(type)}");
        if (!settingsInProgress.Add(relative))
            throw new ContentException(display, null, "asset references form a cycle through this asset");
        try
        {
            var root = ContentJson.Parse(ReadFile(relative), display);
            ContentTypeRegistry.EnsureScanned();
            var record = new ContentReader(display, this, null, null).ReadSettings(root, type);
            settings[relative] = record;
            return record;
        }
        finally
        {
            settingsInProgress.Remove(relative);
        }
    }

    /// <summary>Reads and checks a scene or template document, or answers the cached one.</summary>
    public SceneDocument LoadDocument(string assetPath)
    {
        var relative = ContentPaths.ToRelative(assetPath);
        if (documents.TryGetValue(relative, out var cached))
            return cached;
        var document = ParseDocument(relative, null);
        documents[relative] = document;
        return document;
    }

    /// <summary>Loads a scene document additively into a new scene named after the file; its objects wake in document order.</summary>
    public Scene LoadScene(string sceneAssetPath, World? world = null)
    {
        var document = RequireScene(sceneAssetPath);
        var target = world ?? World.Require();
        var roots = TreeBuilder.Build(document, null);
        var scene = target.CreateScene(document.Name);
        TreeBuilder.AttachAll(target, scene, roots);
        return scene;
    }

    /// <summary>Loads a scene document's objects into an existing scene (the start scene).</summary>
    public void LoadSceneInto(string sceneAssetPath, Scene scene, World? world = null) => LoadSceneInto(LoadDocument(sceneAssetPath), scene, world);

    /// <inheritdoc cref="LoadSceneInto(string, Scene, World?)"/>
    public void LoadSceneInto(SceneDocument document, Scene scene, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(scene);
        var target = world ?? World.Require();
        TreeBuilder.AttachAll(target, scene, TreeBuilder.Build(SceneOnly(document), null));
    }

    /// <summary>
    /// Reads and checks a scene document kept outside Assets/Game (a tool's or a test world's own start scene)
    /// as the scene Scene/&lt;file name&gt;: errors name the file's own path, and the assets its fields name load
    /// from this store. It is read afresh on each call.
    /// </summary>
    public SceneDocument ReadSceneFile(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var full = Path.GetFullPath(filePath);
        var name = Path.GetFileName(full);
        if (!name.EndsWith(SceneDocument.SceneExtension, StringComparison.Ordinal))
            throw new ContentException(full, null, $"a scene document's name ends in {SceneDocument.SceneExtension}");
        return ParseDocumentBytes(ReadAll(full, full), "Scene/" + name, full, null);
    }

    /// <summary>Makes a copy of a template under <paramref name="parent"/> (or as a root of the current world's active scene) and answers its root.</summary>
    public SceneObject Instantiate(string templateAssetPath, Transform? parent = null) => Instantiate(LoadDocument(templateAssetPath), parent);

    /// <inheritdoc cref="Instantiate(string, Transform?)"/>
    public SceneObject Instantiate(SceneDocument template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
            throw new ContentException(template.DisplayPath, null, "this is a scene, not a template");
        World world;
        if (parent is null)
            world = World.Require();
        else if (parent.IsDestroyed || parent.SceneObject.World is null)
            throw new ArgumentException($"cannot make a copy of {template.DisplayPath} under {parent.Name}: the parent is destroyed or not in a world", nameof(parent));
        else
            world = parent.SceneObject.World;
        var root = TakePrebuilt(template) ?? TreeBuilder.Build(template, null)[0];
        world.Attach(root, null, parent);
        return root;
    }

    /// <summary>
    /// Builds copies of a template, detached from any world, until <paramref name="copies"/> wait for
    /// <see cref="Instantiate(SceneDocument, Transform?)"/>; answers whether they do. No callback of theirs runs
    /// before a copy is taken. A template that cannot be read or built is left as it is: its use reads it again
    /// and reports the fault there, as it would without this.
    /// </summary>
    public bool Prebuild(string templateAssetPath, int copies)
    {
        SceneDocument template;
        try
        {
            template = LoadDocument(templateAssetPath);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return false;
        }
        return Prebuild(template, copies);
    }

    /// <inheritdoc cref="Prebuild(string, int)"/>
    public bool Prebuild(SceneDocument template, int copies)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        if (!template.IsTemplate)
            return false;
        if (!prebuilt.TryGetValue(template, out var waiting))
            prebuilt[template] = waiting = new Stack<SceneObject>(copies);
        while (waiting.Count < copies)
        {
            try
            {
                waiting.Push(TreeBuilder.Build(template, null)[0]);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The copies of <paramref name="template"/> built ahead and not yet taken.</summary>
    public int PrebuiltCount(SceneDocument template)
        => prebuilt.TryGetValue(template, out var waiting) ? waiting.Count : 0;

    /// <summary>Loads an asset by path as <typeparamref name="T"/>; see <see cref="Load(string, Type)"/>.</summary>
    public T Load<T>(string assetPath) => (T)Load(assetPath, typeof(T));

    /// <summary>
    /// Loads an asset by path as <paramref name="type"/>: a registered loader when one claims it, otherwise
    /// byte[] for .bytes, string for .txt and .json, the settings record for .asset, and a
    /// <see cref="SceneDocument"/> for .scene.json and .template.json. A wrong type or a missing file is a
    /// <see cref="ContentException"/> naming the path.
    /// </summary>
    public object Load(string assetPath, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var relative = ContentPaths.ToRelative(assetPath);
        if (loaded.TryGetValue((relative, type), out var cached))
            return cached;
        ContentTypeRegistry.EnsureScanned();
        if (AssetLoaders.Find(relative, type) is { } loader)
            return LoadWith(loader, relative, type);
        if (SceneDocument.IsDocumentPath(relative))
            return type.IsAssignableFrom(typeof(SceneDocument)) ? LoadDocument(relative) : throw WrongType(relative, type, typeof(SceneDocument));
        var extension = Path.GetExtension(relative);
        switch (extension)
        {
            case ".asset":
                return LoadSettings(relative, type);
            case ".bytes":
                return type.IsAssignableFrom(typeof(byte[])) ? ReadFile(relative) : throw WrongType(relative, type, typeof(byte[]));
            case ".txt" or ".json":
                return type.IsAssignableFrom(typeof(string)) ? DecodeText(relative) : throw WrongType(relative, type, typeof(string));
            default:
                if (!File.Exists(FullPath(relative)))
                    throw NotFound(relative);
                throw new ContentException(ContentPaths.ToDisplay(relative), null, $"no loader reads '{extension}' assets as {ContentReader.Name(type)}");
        }
    }

    /// <summary>Forgets what is cached for <paramref name="assetPath"/>; the next load reads the file again.</summary>
    public void Release(string assetPath)
    {
        var relative = ContentPaths.ToRelative(assetPath);
        if (documents.Remove(relative, out var document) && prebuilt.Remove(document, out var waiting))
            TreeBuilder.Discard([.. waiting]);
        settings.Remove(relative);
        var keys = new List<(string, Type)>();
        foreach (var key in loaded.Keys)
            if (key.Path == relative)
                keys.Add(key);
        foreach (var key in keys)
            loaded.Remove(key);
    }

    /// <summary>Releases the copies built ahead and what the loaders made (textures and the like) when the world goes away.</summary>
    public override void OnShutdown()
    {
        // The copies built ahead go first: they may hold what the loaders made.
        foreach (var waiting in prebuilt.Values)
            TreeBuilder.Discard([.. waiting]);
        prebuilt.Clear();
        foreach (var asset in loaded.Values)
        {
            if (asset is not IDisposable disposable)
                continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "releasing a loaded asset");
            }
        }
        loaded.Clear();
        documents.Clear();
        settings.Clear();
    }

    /// <summary>Checks one scene or template document completely, collecting every fault.</summary>
    internal void ValidateDocument(string relative, List<ContentProblem> problems)
    {
        try
        {
            var document = ParseDocument(relative, problems);
            TreeBuilder.Discard(TreeBuilder.Build(document, problems));
        }
        catch (ContentException exception)
        {
            problems.Add(ContentProblem.From(exception));
        }
    }

    /// <summary>Checks one settings asset against the type its "$type" names, collecting every fault.</summary>
    internal void ValidateSettings(string relative, List<ContentProblem> problems)
    {
        var display = ContentPaths.ToDisplay(relative);
        try
        {
            var root = ContentJson.Parse(ReadFile(relative), display);
            var reader = new ContentReader(display, this, null, problems);
            if (root.ValueKind == System.Text.Json.JsonValueKind.Object && !root.TryGetProperty("$type", out _))
                problems.Add(new ContentProblem(display, JsonPaths.Root, "a settings asset names its record type in \"$type\""));
            else
                reader.ReadSettings(root, typeof(object));
        }
        catch (ContentException exception)
        {
            problems.Add(ContentProblem.From(exception));
        }
    }

    private SceneDocument ParseDocument(string relative, List<ContentProblem>? problems)
    {
        var display = ContentPaths.ToDisplay(relative);
        if (!SceneDocument.IsDocumentPath(relative))
            throw new ContentException(display, null, $"a document's name ends in {SceneDocument.SceneExtension} or {SceneDocument.TemplateExtension}");
        return ParseDocumentBytes(ReadFile(relative), relative, display, problems);
    }

    private SceneDocument ParseDocumentBytes(byte[] bytes, string assetPath, string display, List<ContentProblem>? problems)
    {
        var root = ContentJson.Parse(bytes, display);
        ContentTypeRegistry.EnsureScanned();
        return SceneDocumentParser.Parse(this, assetPath, display, root, problems);
    }

    private SceneObject? TakePrebuilt(SceneDocument template)
        => prebuilt.TryGetValue(template, out var waiting) && waiting.TryPop(out var root) ? root : null;

    private SceneDocument RequireScene(string assetPath) => SceneOnly(LoadDocument(assetPath));

    private static SceneDocument SceneOnly(SceneDocument document)
        => document.IsTemplate ? throw new ContentException(document.DisplayPath, null, "this is a template, not a scene") : document;

    private object LoadWith(IAssetLoader loader, string relative, Type type)
    {
        if (!File.Exists(FullPath(relative)))
            throw NotFound(relative);
        object asset;
        try
        {
            asset = loader.Load(this, relative, type);
        }
        catch (Exception exception) when (exception is not ContentException and not OutOfMemoryException)
        {
            throw new ContentException(ContentPaths.ToDisplay(relative), null, $"could not be loaded as {ContentReader.Name(type)}: {exception.Message}", exception);
        }
        if (!type.IsInstanceOfType(asset))
            throw WrongType(relative, type, asset?.GetType() ?? typeof(object));
        loaded[(relative, type)] = asset;
        return asset;
    }

    private byte[] ReadFile(string relative)
    {
        var full = FullPath(relative);
        if (!File.Exists(full))
            throw NotFound(relative);
        return ReadAll(full, ContentPaths.ToDisplay(relative));
    }

    /// <summary>The file's bytes; a fault reading it is a <see cref="ContentException"/> naming <paramref name="display"/>.</summary>
    private static byte[] ReadAll(string full, string display)
    {
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, null, $"could not be read: {exception.Message}", exception);
        }
    }

    private string DecodeText(string relative)
    {
        var bytes = ReadFile(relative);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new ContentException(ContentPaths.ToDisplay(relative), null, "is not UTF-8 text");
        }
    }

    /// <summary>The file path of a checked relative path; a link that leads outside Assets/Game is refused.</summary>
    private string FullPath(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(AssetRoot, relative));
        if (!IsInside(full, AssetRoot))
            throw ContentPaths.Refused(relative, "the path leads outside Assets/Game");
        var current = AssetRoot;
        foreach (var segment in relative.Split('/'))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null)
            {
                if (!info.Exists)
                    break;
                continue;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName
                ?? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current)!, info.LinkTarget));
            if (!IsInside(target, AssetRoot) && !IsInside(target, resolvedRoot))
                throw ContentPaths.Refused(relative, "the path leads outside Assets/Game through a link");
        }
        return full;
    }

    private static bool IsInside(string path, string root)
        => path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || path == root;

    private static ContentException NotFound(string relative) => new(ContentPaths.ToDisplay(relative), null, "asset not found");

    private static ContentException WrongType(string relative, Type requested, Type actual)
        => new(ContentPaths.ToDisplay(relative), null, $"cannot load as {ContentReader.Name(requested)}: this asset loads as {ContentReader.Name(actual)}");
}
