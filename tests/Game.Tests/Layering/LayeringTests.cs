/*
 * Guards structural rules by inspecting the built assemblies with reflection and IL, and the
 * source tree with regular expressions. The assembly tests look at references and at static
 * constructors; the source tests look at file names and at dependencies between the platform's
 * folders. The folder test builds a graph of namespace mentions and hands it to FindCycle. Two of
 * the scans also demand a minimum number of finds, since a scan that matches nothing would
 * otherwise pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Game.GameSystem;
using Platform.Content;

namespace Game.Tests.Layering;

/// <summary>The house's layering rules, read from the built assemblies and the source tree.</summary>
public partial class LayeringTests
{
    /// <summary>
    /// Each assembly is found through a type that lives in it, so no assembly name is written down
    /// here.
    /// </summary>
    private static readonly Assembly PlatformAssembly = typeof(Platform.Engine.World).Assembly;
    private static readonly Assembly GameAssembly = typeof(SystemEntry).Assembly;

    [Fact]
    public void Platform_names_no_game_type_and_the_game_reaches_the_native_libraries_only_through_platform()
    {
        var platformReferences = PlatformAssembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        var gameReferences = GameAssembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(GameAssembly.GetName().Name, platformReferences);
        // Shows that the reference list really is filled, which gives the DoesNotContain checks
        // their meaning.
        Assert.Contains(PlatformAssembly.GetName().Name, gameReferences);
        Assert.DoesNotContain("Raylib-cs", gameReferences);
        Assert.DoesNotContain("Jitter2", gameReferences);
    }

    [Fact]
    public void Every_class_that_draws_a_class_id_has_a_static_constructor_so_ids_are_drawn_in_first_use_order()
    {
        // Without a static constructor the runtime may run the field initialiser whenever it likes
        // (before-field-init), so the order in which ids are drawn would depend on compilation, not on use.
        var draw = typeof(UniqueIdGenerator).GetMethod(nameof(UniqueIdGenerator.GetUniqueId))!;
        var drawing = GameAssembly.GetTypes().Where(t => CallsInTypeInitializer(t, draw)).ToList();
        // The C# compiler sets this flag on a type with static field initialisers but no explicit
        // static constructor, so the flag tells the two apart although both have a type
        // initialiser.
        var lazy = drawing.Where(t => t.Attributes.HasFlag(TypeAttributes.BeforeFieldInit)).Select(t => t.FullName).ToList();

        Assert.True(drawing.Count > 20, $"only {drawing.Count} classes found drawing an id: the scan has stopped seeing them");
        Assert.True(lazy.Count == 0, "no static constructor: " + string.Join(", ", lazy));
    }

    [Fact]
    public void Every_source_file_in_src_is_named_after_a_type_it_declares()
    {
        var src = Path.Combine(ContentPaths.FindContentRoot(), "src");
        var misnamed = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(src, file))
                continue;
            var declared = TypeDeclaration().Matches(File.ReadAllText(file)).Select(m => m.Groups["name"].Value).ToHashSet();
            // "Outer.Inner.cs" and "Outer.Aspect.cs" hold a part of Outer: a nested type, or one side of a partial class.
            var owner = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            // One matching type is enough, and the file may declare others beside it. The
            // comparison is case-sensitive.
            if (!declared.Contains(owner))
                misnamed.Add($"{Path.GetRelativePath(src, file)} declares {string.Join(", ", declared.Order())}");
        }

        Assert.True(misnamed.Count == 0, string.Join("\n", misnamed));
    }

    [Fact]
    public void The_platform_folders_depend_on_each_other_one_way()
    {
        var platform = Path.Combine(ContentPaths.FindContentRoot(), "src", "Platform");
        var uses = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(platform, file))
                continue;
            var text = File.ReadAllText(file);
            // Files outside a Platform.X namespace take no part. Only the first name after
            // "Platform." is captured, so sub-namespaces count towards their top folder.
            if (PlatformNamespace().Match(text) is not { Success: true } declared)
                continue;
            var from = declared.Groups["name"].Value;
            // The entry is made even when the file mentions no other folder, so uses.Count below
            // counts all folders seen.
            if (!uses.TryGetValue(from, out var targets))
                uses[from] = targets = new HashSet<string>();
            // Mentions are found in the plain text, so one in a comment counts as a dependency
            // too. A folder's own name is skipped, because it would read as a cycle of length one.
            foreach (Match used in PlatformMention().Matches(text))
                if (used.Groups["name"].Value != from)
                    targets.Add(used.Groups["name"].Value);
        }

        Assert.True(uses.Count > 10, $"only {uses.Count} platform folders found: the scan has stopped seeing them");
        var cycle = FindCycle(uses);
        Assert.True(cycle is null, "platform folders that depend on each other: " + string.Join(" → ", cycle ?? []));
    }

    /// <summary>A path that comes back to where it started, or null when the graph has none.</summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> graph)
    {
        // done holds each node ever entered, path only the chain from the current start to the
        // current node. A node that is done but not on the path was searched before without
        // finding a cycle.
        var done = new HashSet<string>();
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            // The path has to be checked before done, because nodes on the path are in done
            // already and a cycle would go unseen. With A → B → C → B the path is A, B, C, the
            // index is 1, and the result is B, C, B without the A that leads in.
            var at = path.IndexOf(node);
            if (at >= 0)
                return [.. path.Skip(at), node];
            if (!done.Add(node))
                return null;
            path.Add(node);
            // A folder may be mentioned without having an entry of its own; it then counts as
            // having no dependencies.
            foreach (var next in graph.GetValueOrDefault(node) ?? [])
                if (Visit(next) is { } found)
                    return found;
            path.RemoveAt(path.Count - 1);
            return null;
        }
        // Sorted, so the same graph reports the same cycle on each run, and each node is tried
        // because the graph may fall into separate pieces.
        foreach (var node in graph.Keys.Order())
            if (Visit(node) is { } cycle)
                return cycle;
        return null;
    }

    [GeneratedRegex(@"^namespace Platform\.(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex PlatformNamespace();

    /// <summary>
    /// The first form catches "using Platform.Engine;", the second a qualified name such as
    /// Platform.Engine.Time, which needs the dot after the folder. A plain "namespace
    /// Platform.Engine;" fits neither. Both forms fill the same group.
    /// </summary>
    [GeneratedRegex(@"^using Platform\.(?<name>\w+);|\bPlatform\.(?<name>[A-Z]\w*)\.", RegexOptions.Multiline)]
    private static partial Regex PlatformMention();

    /// <summary>
    /// The optional class or struct after record is taken before the name; otherwise "record struct
    /// Foo" would yield "struct".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:(?:public|internal|private|protected|file|static|sealed|abstract|partial|readonly|ref|unsafe|new)\s+)*(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?|delegate\s+[\w<>\[\]?,\s.]+?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// Looks only at the path below src, so a bin or obj folder above the repository does not
    /// exclude the whole tree.
    /// </summary>
    private static bool IsBuildOutput(string src, string file)
    {
        var relative = Path.GetRelativePath(src, file).Split(Path.DirectorySeparatorChar);
        return relative.Contains("bin") || relative.Contains("obj");
    }

    private static bool CallsInTypeInitializer(Type type, MethodInfo target)
    {
        // Covers explicit static constructors and static field initialisers, as both compile into
        // the type initialiser. It is null for a type that has neither.
        var initializer = type.TypeInitializer;
        var il = initializer?.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            return false;
        // Tries each byte offset instead of decoding instructions. A call is one opcode byte and a
        // four-byte token, so the bound stops where a whole token no longer fits: an opcode at
        // offset 10 needs bytes 11 to 14.
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] != OpCodes.Call.Value)
                continue;
            try
            {
                // A token has meaning only in its own module, so it is resolved through the module
                // of the type that holds the code.
                if (type.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1)) == target)
                    return true;
            }
            catch (ArgumentException)
            {
                // Not a method token: a byte inside another instruction's operand.
            }
        }
        return false;
    }
}
