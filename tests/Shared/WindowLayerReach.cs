using System.Reflection;
using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>
/// Finds, in the compiled code, the ways a test reaches the window layer: a method of raylib, or of one of
/// Platform's types that call raylib (the desktop host among them), by the calls <see cref="CodeReach"/> follows.
/// </summary>
public sealed class WindowLayerReach
{
    private static readonly Assembly RaylibAssembly = typeof(Raylib_cs.Raylib).Assembly;
    private static readonly Assembly PlatformAssembly = typeof(DesktopHost).Assembly;

    private readonly CodeReach reach;
    private readonly HashSet<Type> windowTypes;

    /// <summary>A reach that walks <paramref name="testAssembly"/>, Platform and the project's assemblies the tests reference.</summary>
    public WindowLayerReach(Assembly testAssembly)
    {
        reach = new CodeReach(testAssembly, PlatformAssembly);
        windowTypes = FindWindowTypes();
    }

    /// <summary>Platform's types that call raylib: the window, its devices and the GL renderer.</summary>
    public IReadOnlyCollection<Type> WindowTypes => windowTypes;

    /// <summary>
    /// The chain of calls by which <paramref name="entries"/> (a test method with its class's constructors and
    /// disposal) reach the window layer, from the entry to the window layer's method; null when they do not.
    /// </summary>
    public IReadOnlyList<MethodBase>? PathToWindowLayer(IEnumerable<MethodBase> entries) => reach.PathTo(entries, IsWindowLayer);

    private bool IsWindowLayer(MethodBase method)
        => method.Module.Assembly == RaylibAssembly || (method.DeclaringType is { } type && windowTypes.Contains(CodeReach.Outermost(type)));

    private static HashSet<Type> FindWindowTypes()
    {
        var found = new HashSet<Type>();
        foreach (var type in PlatformAssembly.GetTypes())
        {
            if (CodeReach.MethodsOf(type).Any(method => CodeReach.ReferencedMethods(method).Any(m => m.Module.Assembly == RaylibAssembly)))
                found.Add(CodeReach.Outermost(type));
        }
        return found;
    }
}
