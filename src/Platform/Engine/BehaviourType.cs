using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// What the frame loop needs to know about a behaviour type, read once per type: its execution order and
/// which per-frame callbacks it overrides.
/// </summary>
internal sealed class BehaviourType
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, BehaviourType> ByType = new();

    private static readonly (string Name, BehaviourCallbacks Flag)[] Callbacks =
    {
        (nameof(Behaviour.FixedUpdate), BehaviourCallbacks.FixedUpdate),
        (nameof(Behaviour.Update), BehaviourCallbacks.Update),
        (nameof(Behaviour.LateUpdate), BehaviourCallbacks.LateUpdate),
    };

    private BehaviourType(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        foreach (var (name, flag) in Callbacks)
            if (Overrides(type, name))
                PerFrame |= flag;
    }

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> order, 0 without one.</summary>
    public int Order { get; }

    public BehaviourCallbacks PerFrame { get; }

    public static BehaviourType Of(Type type) => ByType.GetOrAdd(type, static t => new BehaviourType(t));

    /// <summary>True when a type between <paramref name="type"/> and <see cref="Behaviour"/> overrides the parameterless callback <paramref name="name"/>.</summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var method in t.GetMethods(Declared))
                if (method.Name == name && method.GetParameters().Length == 0 && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}
