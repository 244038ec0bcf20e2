using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace RampRider.Tests.Support;

/// <summary>
/// Walks the compiled code a test runs: calls, object creations and methods made into delegates (lambdas)
/// are followed, and so are the state machines of async methods and iterators, through the test assembly
/// and the project's own assemblies (Platform, the game, the tools). Calls through a virtual method are
/// followed to the method named, not to its overrides.
/// </summary>
public sealed class CodeReach
{
    private static readonly OpCode[] OneByteCodes = new OpCode[0x100];
    private static readonly OpCode[] TwoByteCodes = new OpCode[0x100];
    private static readonly string[] PackagePrefixes = ["System", "Microsoft", "netstandard", "mscorlib", "xunit", "Raylib-cs", "Jitter2", "BenchmarkDotNet"];

    private readonly HashSet<Assembly> walked;
    private readonly Dictionary<MethodBase, List<MethodBase>> callees = new();

    static CodeReach()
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

    /// <summary>A walk through <paramref name="testAssembly"/>, <paramref name="platform"/> and the project's assemblies the tests reference.</summary>
    public CodeReach(Assembly testAssembly, Assembly platform)
    {
        walked = [testAssembly, platform];
        foreach (var name in testAssembly.GetReferencedAssemblies())
        {
            if (name.Name is not { } simple || PackagePrefixes.Any(p => simple.StartsWith(p, StringComparison.Ordinal)))
                continue;
            walked.Add(Assembly.Load(name));
        }
    }

    /// <summary>Whether <paramref name="assembly"/> is one of the project's own, whose code the walk reads.</summary>
    public bool Walks(Assembly assembly) => walked.Contains(assembly);

    /// <summary>
    /// The chain of calls by which <paramref name="entries"/> reach a method <paramref name="isEnd"/> accepts,
    /// from the entry to that method; null when they reach none.
    /// </summary>
    public IReadOnlyList<MethodBase>? PathTo(IEnumerable<MethodBase> entries, Func<MethodBase, bool> isEnd)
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
            if (isEnd(method))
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

    /// <summary>Every method and constructor <paramref name="type"/> declares.</summary>
    public static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        return type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
    }

    /// <summary>The methods an IL body calls, creates objects with, or makes delegates of.</summary>
    public static IEnumerable<MethodBase> ReferencedMethods(MethodBase method)
        => Members(method, OperandType.InlineMethod).OfType<MethodBase>();

    /// <summary>The static fields an IL body reads, writes or takes the address of.</summary>
    public static IEnumerable<FieldInfo> StaticFieldsUsed(MethodBase method)
        => Members(method, OperandType.InlineField, static code => code == OpCodes.Ldsfld || code == OpCodes.Stsfld || code == OpCodes.Ldsflda).OfType<FieldInfo>();

    /// <summary>The type a nested type is declared in at the top.</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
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

    private static IEnumerable<MemberInfo> Members(MethodBase method, OperandType operand, Func<OpCode, bool>? only = null)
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
            if (code.OperandType == operand && (only is null || only(code)) && Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } member)
                yield return member;
            at += OperandSize(code.OperandType, il, at);
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMemberException)
        {
            // A member of an assembly that is not beside the tests: it is none of the project's own.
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

    private static List<MethodBase> Chain(Dictionary<MethodBase, MethodBase?> cameFrom, MethodBase last)
    {
        var chain = new List<MethodBase>();
        for (MethodBase? step = last; step is not null; step = cameFrom[step])
            chain.Add(step);
        chain.Reverse();
        return chain;
    }
}
