using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>
/// Finds, in the compiled code, the ways a test reaches the window layer: a method of raylib, or of one of
/// Platform's types that call raylib (the desktop host among them). Calls, object creations and methods
/// made into delegates (lambdas) are followed, and so are the state machines of async methods and
/// iterators, through the test assembly and the project's own assemblies (Platform, the game, the tools).
/// Calls through a virtual method are followed to the method named, not to its overrides.
/// </summary>
public sealed class WindowLayerReach
{
    private static readonly Assembly RaylibAssembly = typeof(Raylib_cs.Raylib).Assembly;
    private static readonly Assembly PlatformAssembly = typeof(DesktopHost).Assembly;
    private static readonly OpCode[] OneByteCodes = new OpCode[0x100];
    private static readonly OpCode[] TwoByteCodes = new OpCode[0x100];
    private static readonly string[] PackagePrefixes = ["System", "Microsoft", "netstandard", "mscorlib", "xunit", "Raylib-cs", "Jitter2", "BenchmarkDotNet"];

    private readonly HashSet<Assembly> walked;
    private readonly HashSet<Type> windowTypes;
    private readonly Dictionary<MethodBase, List<MethodBase>> callees = new();

    static WindowLayerReach()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (value < 0x100)
                OneByteCodes[value] = code;
            else if ((value & 0xFF00) == 0xFE00)
                TwoByteCodes[value & 0xFF] = code;
        }
    }

    /// <summary>A reach that walks <paramref name="testAssembly"/>, Platform and the project's assemblies the tests reference.</summary>
    public WindowLayerReach(Assembly testAssembly)
    {
        walked = [testAssembly, PlatformAssembly];
        foreach (var name in testAssembly.GetReferencedAssemblies())
        {
            if (name.Name is not { } simple || PackagePrefixes.Any(p => simple.StartsWith(p, StringComparison.Ordinal)))
                continue;
            walked.Add(Assembly.Load(name));
        }
        windowTypes = FindWindowTypes();
    }

    /// <summary>Platform's types that call raylib: the window, its devices and the GL renderer.</summary>
    public IReadOnlyCollection<Type> WindowTypes => windowTypes;

    /// <summary>
    /// The chain of calls by which <paramref name="entries"/> (a test method with its class's constructors and
    /// disposal) reach the window layer, from the entry to the window layer's method; null when they do not.
    /// </summary>
    public IReadOnlyList<MethodBase>? PathToWindowLayer(IEnumerable<MethodBase> entries)
    {
        var cameFrom = new Dictionary<MethodBase, MethodBase?>();
        var queue = new Queue<MethodBase>();
        foreach (var entry in entries)
        {
            var method = Definition(entry);
            if (cameFrom.TryAdd(method, null))
                queue.Enqueue(method);
        }
        while (queue.Count > 0)
        {
            var method = queue.Dequeue();
            if (IsWindowLayer(method))
                return Chain(cameFrom, method);
            if (!walked.Contains(method.Module.Assembly))
                continue;
            foreach (var callee in CalleesOf(method))
            {
                if (cameFrom.TryAdd(callee, method))
                    queue.Enqueue(callee);
            }
        }
        return null;
    }

    /// <summary>What a test runs besides its own method: its class's constructors and disposal.</summary>
    public static IEnumerable<MethodBase> EntriesOf(MethodInfo test)
    {
        yield return test;
        var type = test.ReflectedType ?? test.DeclaringType!;
        foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            yield return constructor;
        foreach (var name in new[] { nameof(IDisposable.Dispose), nameof(IAsyncDisposable.DisposeAsync) })
        {
            if (type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { } dispose)
                yield return dispose;
        }
    }

    /// <summary>A path as a message names it: each step's type and method.</summary>
    public static string Describe(IReadOnlyList<MethodBase> path)
        => string.Join(" -> ", path.Select(m => $"{m.DeclaringType?.Name}.{m.Name}"));

    private bool IsWindowLayer(MethodBase method)
        => method.Module.Assembly == RaylibAssembly || (method.DeclaringType is { } type && windowTypes.Contains(Outermost(type)));

    private HashSet<Type> FindWindowTypes()
    {
        var found = new HashSet<Type>();
        foreach (var type in PlatformAssembly.GetTypes())
        {
            foreach (var method in MethodsOf(type))
            {
                if (ReferencedMethods(method).Any(m => m.Module.Assembly == RaylibAssembly))
                {
                    found.Add(Outermost(type));
                    break;
                }
            }
        }
        return found;
    }

    private List<MethodBase> CalleesOf(MethodBase method)
    {
        if (!callees.TryGetValue(method, out var list))
        {
            list = ReferencedMethods(method).Select(Definition).Distinct().ToList();
            // An async method or an iterator runs its body in a state machine that its own code only creates.
            if (method.GetCustomAttribute<StateMachineAttribute>()?.StateMachineType is { } machine)
                list.AddRange(MethodsOf(machine));
            callees[method] = list;
        }
        return list;
    }

    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        return type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
    }

    /// <summary>The methods an IL body calls, creates objects with, or makes delegates of.</summary>
    private static IEnumerable<MethodBase> ReferencedMethods(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception exception) when (exception is InvalidOperationException or NotSupportedException)
        {
            il = null;
        }
        if (il is null)
            yield break;
        var typeArguments = method.DeclaringType is { IsGenericType: true } generic ? generic.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            var code = il[at] == 0xFE ? TwoByteCodes[il[at + 1]] : OneByteCodes[il[at]];
            at += code.Size;
            if (code.OperandType == OperandType.InlineMethod && Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } callee)
                yield return callee;
            at += OperandSize(code.OperandType, il, at);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMemberException)
        {
            // A method of an assembly that is not beside the tests: it cannot be the window layer, which is.
            return null;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>The method as declared (not an instance of a generic one), so each is walked once.</summary>
    private static MethodBase Definition(MethodBase method)
    {
        if (!method.IsGenericMethod && method.DeclaringType is not { IsGenericType: true })
            return method;
        try
        {
            return method.Module.ResolveMethod(method.MetadataToken) ?? method;
        }
        catch (ArgumentException)
        {
            return method;
        }
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }

    private static List<MethodBase> Chain(Dictionary<MethodBase, MethodBase?> cameFrom, MethodBase last)
    {
        var chain = new List<MethodBase>();
        for (MethodBase? step = last; step is not null; step = cameFrom[step])
            chain.Add(step);
        chain.Reverse();
        return chain;
    }
}
