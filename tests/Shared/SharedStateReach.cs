using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>
/// Finds, in the compiled code, the ways a test reaches what the process holds once for every test: a static
/// field of the project's code that can change (the current world, the log's sink, the game's tables, a
/// shared list), or a system setting of the whole process (the environment, the working folder, the console's
/// writers, the default culture). Fields a test class keeps for itself do not count: its own tests run one
/// after the other. The calls followed are those of <see cref="CodeReach"/>.
/// </summary>
public sealed class SharedStateReach
{
    private static readonly FrozenSet<MethodBase> ProcessSettings = new MethodBase[]
    {
        typeof(Environment).GetMethod(nameof(Environment.SetEnvironmentVariable), [typeof(string), typeof(string)])!,
        typeof(Environment).GetMethod(nameof(Environment.SetEnvironmentVariable), [typeof(string), typeof(string), typeof(EnvironmentVariableTarget)])!,
        typeof(Environment).GetProperty(nameof(Environment.CurrentDirectory))!.SetMethod!,
        typeof(Environment).GetMethod(nameof(Environment.Exit))!,
        typeof(Directory).GetMethod(nameof(Directory.SetCurrentDirectory))!,
        typeof(Console).GetMethod(nameof(Console.SetOut))!,
        typeof(Console).GetMethod(nameof(Console.SetError))!,
        typeof(Console).GetMethod(nameof(Console.SetIn))!,
        typeof(CultureInfo).GetProperty(nameof(CultureInfo.DefaultThreadCurrentCulture))!.SetMethod!,
        typeof(CultureInfo).GetProperty(nameof(CultureInfo.DefaultThreadCurrentUICulture))!.SetMethod!,
        typeof(PosixSignalRegistration).GetMethod(nameof(PosixSignalRegistration.Create))!,
        typeof(AppContext).GetMethod(nameof(AppContext.SetSwitch))!,
    }.ToFrozenSet();

    private static readonly FrozenSet<Type> MutableCollections = new[]
        { typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>), typeof(SortedSet<>), typeof(LinkedList<>) }.ToFrozenSet();

    private readonly CodeReach reach;
    private readonly Dictionary<MethodBase, FieldInfo[]> sharedFields = new();

    /// <summary>A reach that walks <paramref name="testAssembly"/>, Platform and the project's assemblies the tests reference.</summary>
    public SharedStateReach(Assembly testAssembly)
    {
        reach = new CodeReach(testAssembly, typeof(HeadlessHost).Assembly);
    }

    /// <summary>
    /// The chain of calls by which <paramref name="test"/> (with its class's constructors and disposal) reaches
    /// process-wide state, and what it reaches there; null when it reaches none.
    /// </summary>
    public (IReadOnlyList<MethodBase> Path, string What)? PathToSharedState(MethodInfo test)
    {
        var home = CodeReach.Outermost(test.ReflectedType ?? test.DeclaringType!);
        string? what = null;
        var path = reach.PathTo(CodeReach.EntriesOf(test), method => (what = SharedStateOf(method, home)) is not null);
        return path is null ? null : (path, what!);
    }

    private string? SharedStateOf(MethodBase method, Type home)
    {
        if (ProcessSettings.Contains(method))
            return $"{method.DeclaringType!.Name}.{method.Name}";
        if (!reach.Walks(method.Module.Assembly) || method.IsConstructor && method.IsStatic)
            return null;
        if (!sharedFields.TryGetValue(method, out var fields))
        {
            fields = CodeReach.StaticFieldsUsed(method).Where(IsShared).Distinct().ToArray();
            sharedFields[method] = fields;
        }
        foreach (var field in fields)
        {
            if (CodeReach.Outermost(field.DeclaringType!) != home)
                return $"{field.DeclaringType!.Name}.{field.Name}";
        }
        return null;
    }

    private bool IsShared(FieldInfo field)
    {
        if (field.IsLiteral || !reach.Walks(field.Module.Assembly) || field.GetCustomAttribute<ThreadStaticAttribute>() is not null)
            return false;
        // The compiler's own statics (cached lambdas, constant data) are made once and never change.
        for (var type = field.DeclaringType; type is not null; type = type.DeclaringType)
        {
            if (type.Name.StartsWith('<'))
                return false;
        }
        return !field.IsInitOnly || field.FieldType is { IsGenericType: true } type2 && MutableCollections.Contains(type2.GetGenericTypeDefinition());
    }
}
