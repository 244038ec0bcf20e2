using System.Collections.Concurrent;
using System.Reflection;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// One member that documents may set: a public instance field that is not read-only, or a field or a
/// property with a setter marked <see cref="SerializedAttribute"/>. Members of the engine's own base
/// classes are never settable from data.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly ConcurrentDictionary<Type, MemberSet> Cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private SerializedMember(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        this.field = field;
        this.property = property;
        IsSecret = ((MemberInfo?)field ?? property)!.IsDefined(typeof(SecretAttribute), true);
    }

    public string Name { get; }

    /// <summary>Whether the member holds a key.</summary>
    public bool IsSecret { get; }

    public Type Type { get; }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else
            property!.SetValue(target, value);
    }

    /// <summary>The serialized members of <paramref name="type"/> by name; a type with two members of one name gives an error instead.</summary>
    public static MemberSet Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The members of one type, or why the type cannot be read.</summary>
    public sealed class MemberSet
    {
        public MemberSet(Dictionary<string, SerializedMember> members, string? error)
        {
            Members = members;
            Error = error;
            foreach (var member in members.Values)
                HasSecret |= member.IsSecret;
        }

        public Dictionary<string, SerializedMember> Members { get; }

        /// <summary>Whether a member holds a key (<see cref="SecretAttribute"/>).</summary>
        public bool HasSecret { get; }

        public string? Error { get; }
    }

    private static MemberSet Collect(Type type)
    {
        var members = new Dictionary<string, SerializedMember>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                var marked = f.IsDefined(typeof(SerializedAttribute), true);
                if (!marked && (!f.IsPublic || f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly || f.IsLiteral))
                    continue;
                if (marked && (f.IsInitOnly || f.IsLiteral))
                    return Fail(members, $"{t.FullName}.{f.Name} is marked serialized but is read-only");
                if (!members.TryAdd(f.Name, new SerializedMember(f.Name, f.FieldType, f, null)))
                    return Fail(members, $"{type.FullName} has two serialized members named '{f.Name}'");
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (!p.IsDefined(typeof(SerializedAttribute), true))
                    continue;
                if (p.GetSetMethod(true) is null || p.GetGetMethod(true) is null || p.GetIndexParameters().Length > 0)
                    return Fail(members, $"{t.FullName}.{p.Name} is marked serialized but has no getter and setter");
                if (!members.TryAdd(p.Name, new SerializedMember(p.Name, p.PropertyType, null, p)))
                    return Fail(members, $"{type.FullName} has two serialized members named '{p.Name}'");
            }
        }
        return new MemberSet(members, null);
    }

    private static MemberSet Fail(Dictionary<string, SerializedMember> members, string error) => new(members, error);

    private static bool IsEngineBase(Type t) => t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);
}
