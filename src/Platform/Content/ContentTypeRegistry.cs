using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The types content documents may name. Only Platform and assemblies that reference it are indexed, so
/// data can never make an object of a runtime or library type: a component "type" must be a concrete
/// <see cref="Component"/> with a public parameterless constructor, and a settings "$type" a concrete plain
/// class or struct. The index grows as assemblies load; a miss first loads the application's own assemblies
/// that reference Platform, then looks again. Converters and asset loaders declared in these assemblies are
/// registered as they are found.
/// </summary>
public static class ContentTypeRegistry
{
    private const string PlatformAssemblyName = "Platform";

    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<Assembly, bool> ContentAssemblies = new();
    private static readonly Dictionary<string, List<Type>> Components = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> Records = new(StringComparer.Ordinal);
    private static readonly List<Type> StartSceneObjects = new();
    private static bool probedApplication;

    /// <summary>Finds the component type named <paramref name="fullName"/>; <paramref name="error"/> says why not.</summary>
    public static bool TryResolveComponent(string fullName, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        type = null;
        var candidates = Find(Components, fullName);
        if (candidates is null)
        {
            error = IsKnownNonComponent(fullName)
                ? $"'{MessageText.Shorten(fullName)}' is not a component type"
                : $"unknown component type '{MessageText.Shorten(fullName)}'";
            return false;
        }
        if (!TrySingle(candidates, fullName, out var found, out error))
            return false;
        if (found == typeof(Transform))
        {
            error = "the transform is set by the object's \"transform\" member, not as a component";
            return false;
        }
        if (found.IsAbstract || found.ContainsGenericParameters)
        {
            error = $"component type '{MessageText.Shorten(fullName)}' is abstract";
            return false;
        }
        if (found.GetConstructor(Type.EmptyTypes) is null)
        {
            error = $"component type '{MessageText.Shorten(fullName)}' has no public parameterless constructor";
            return false;
        }
        type = found;
        return true;
    }

    /// <summary>Finds the component type named <paramref name="fullName"/> or throws <see cref="ArgumentException"/>.</summary>
    public static Type ResolveComponent(string fullName)
        => TryResolveComponent(fullName, out var type, out var error) ? type : throw new ArgumentException(error, nameof(fullName));

    /// <summary>Finds the plain record type (a settings asset's "$type") named <paramref name="fullName"/>.</summary>
    public static bool TryResolveRecord(string fullName, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        type = null;
        var candidates = Find(Records, fullName);
        if (candidates is null)
        {
            error = Find(Components, fullName) is not null
                ? $"'{MessageText.Shorten(fullName)}' is a component type, not a settings record"
                : $"unknown settings type '{MessageText.Shorten(fullName)}'";
            return false;
        }
        if (!TrySingle(candidates, fullName, out var found, out error))
            return false;
        if (!IsRecordType(found))
        {
            error = $"settings type '{MessageText.Shorten(fullName)}' is abstract or has no parameterless constructor";
            return false;
        }
        type = found;
        return true;
    }

    /// <summary>The component types of the indexed assemblies that a start scene holds once (<see cref="StartSceneObjectAttribute"/>).</summary>
    internal static List<Type> StartSceneObjectTypes()
    {
        lock (Gate)
        {
            ScanLoadedAssemblies();
            return [.. StartSceneObjects];
        }
    }

    /// <summary>Whether <paramref name="fullName"/> names a component type.</summary>
    internal static bool IsComponentTypeName(string fullName) => Find(Components, fullName) is not null;

    /// <summary>
    /// Loads an assembly by its simple name (a scene's "assemblies" list) and indexes it. Names with path
    /// characters are refused: assemblies come from the application's own probing paths only.
    /// </summary>
    public static void LoadAssembly(string simpleName)
    {
        if (!IsSimpleAssemblyName(simpleName))
            throw new ArgumentException($"'{MessageText.Shorten(simpleName)}' is not a simple assembly name (letters, digits, '.', '_' and '-' only)", nameof(simpleName));
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(new AssemblyName(simpleName));
        }
        catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            throw new ArgumentException($"assembly '{simpleName}' could not be loaded: {exception.Message}", nameof(simpleName), exception);
        }
        lock (Gate)
            Scan(assembly);
    }

    /// <summary>Whether <paramref name="assembly"/> is Platform or references it (its types may appear in content).</summary>
    public static bool IsContentAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (ContentAssemblies.TryGetValue(assembly, out var known))
                return known;
            var result = assembly.GetName().Name == PlatformAssemblyName;
            if (!result)
            {
                foreach (var reference in assembly.GetReferencedAssemblies())
                {
                    if (reference.Name == PlatformAssemblyName)
                    {
                        result = true;
                        break;
                    }
                }
            }
            ContentAssemblies[assembly] = result;
            return result;
        }
    }

    /// <summary>Indexes assemblies loaded since the last look (and registers their converters and loaders).</summary>
    internal static void EnsureScanned()
    {
        lock (Gate)
            ScanLoadedAssemblies();
    }

    internal static bool IsSimpleAssemblyName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name.Contains("..", StringComparison.Ordinal) || name[0] == '.')
            return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                return false;
        return true;
    }

    /// <summary>A class or struct that a settings asset or a nested group can be made of.</summary>
    internal static bool IsRecordType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || type.IsPointer || type.IsByRef)
            return false;
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return false;
        if (type.IsValueType)
            return !type.IsPrimitive && !type.IsEnum;
        return type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static List<Type>? Find(Dictionary<string, List<Type>> index, string fullName)
    {
        lock (Gate)
        {
            ScanLoadedAssemblies();
            if (index.TryGetValue(fullName, out var found))
                return found;
            if (!probedApplication)
            {
                probedApplication = true;
                LoadApplicationContentAssemblies();
                ScanLoadedAssemblies();
                if (index.TryGetValue(fullName, out found))
                    return found;
            }
            return null;
        }
    }

    private static bool TrySingle(List<Type> candidates, string fullName, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        if (candidates.Count > 1)
        {
            var names = new List<string>();
            foreach (var candidate in candidates)
                names.Add(candidate.Assembly.GetName().Name ?? "?");
            type = null;
            error = $"type name '{MessageText.Shorten(fullName)}' is ambiguous: it is defined in {string.Join(", ", names)}";
            return false;
        }
        type = candidates[0];
        error = null;
        return true;
    }

    private static bool IsKnownNonComponent(string fullName)
    {
        lock (Gate)
            return Records.ContainsKey(fullName) || Type.GetType(fullName, throwOnError: false) is not null;
    }

    /// <summary>Called on a new or unchanged assembly list; only assemblies not seen before are read.</summary>
    private static void ScanLoadedAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            Scan(assembly);
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly) || assembly.IsDynamic || !IsContentAssembly(assembly))
            return;
        foreach (var type in LoadableTypes(assembly))
        {
            if (type.FullName is not { } name || type.IsGenericTypeDefinition || name.Contains('<'))
                continue;
            if (typeof(Component).IsAssignableFrom(type))
            {
                Add(Components, name, type);
                if (type.IsDefined(typeof(StartSceneObjectAttribute), inherit: false))
                    StartSceneObjects.Add(type);
            }
            else if (IsRecordType(type))
                Add(Records, name, type);
            Discover(type);
        }
    }

    private static void Discover(Type type)
    {
        if (type.IsAbstract || !type.IsPublic && !type.IsNestedPublic || type.GetConstructor(Type.EmptyTypes) is null)
            return;
        if (typeof(IContentConverter).IsAssignableFrom(type))
            ContentConverterRegistry.AddDiscovered((IContentConverter)Activator.CreateInstance(type)!);
        if (typeof(IAssetLoader).IsAssignableFrom(type))
            AssetLoaders.AddDiscovered((IAssetLoader)Activator.CreateInstance(type)!);
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list))
            index[name] = list = new List<Type>(1);
        if (!list.Contains(type))
            list.Add(type);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            var types = new List<Type>();
            foreach (var type in exception.Types)
                if (type is not null)
                    types.Add(type);
            return types;
        }
    }

    /// <summary>Loads the assemblies next to the program that reference Platform, so content types are found before their code first runs.</summary>
    private static void LoadApplicationContentAssemblies()
    {
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetName().Name is { } name)
                loaded.Add(name);
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll");
        }
        catch (IOException)
        {
            return;
        }
        foreach (var file in files)
        {
            if (loaded.Contains(Path.GetFileNameWithoutExtension(file)) || !ReferencesPlatform(file))
                continue;
            try
            {
                Assembly.Load(AssemblyName.GetAssemblyName(file));
            }
            catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"content types: could not load {file}: {exception.Message}");
            }
        }
    }

    private static bool ReferencesPlatform(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata)
                return false;
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.AssemblyReferences)
                if (metadata.StringComparer.Equals(metadata.GetAssemblyReference(handle).Name, PlatformAssemblyName))
                    return true;
            return false;
        }
        catch (Exception exception) when (exception is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
