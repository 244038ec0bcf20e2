/*
 * Turns parsed JSON into .NET objects by reflection. Read picks a reader from the wanted type;
 * records, arrays and lists call back into it, so one call walks a whole subtree. ReadSettings
 * starts at the root of a settings asset, and Populate sets the members of an object already made.
 * Faults travel as ContentException up to the nearest Guard, which wraps a member or array element
 * and either lets the fault pass or adds it to the shared problems list. Populate also keeps a
 * depth count of records holding secrets, which several message builders consult through
 * HidesValues.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The field serializer: reads JSON values into members found by reflection (<see cref="SerializedMember"/>).
/// It reads bools, integers, floats, doubles, strings, enums (exact names or defined numbers), vectors,
/// quaternions (Euler degrees [x, y, z] or [x, y, z, w]), curves, arrays and lists, nested plain records,
/// references to objects of the same document ({"ref": "Root/Child"}, with an optional "component"),
/// references to assets ({"asset": "Setting/Foo.asset"}), and any type with a registered converter.
/// A member the document leaves out keeps the value its initialiser gave it. Every fault names the file and
/// the JSON path; while validating, faults are collected and reading goes on with the next member.
/// </summary>
public sealed class ContentReader
{
    /// <summary>The fault of a "$type" that names no record; the name itself is never shown, as a key may have been pasted there.</summary>
    internal const string UnknownSettingsType = "names no settings record type (the full name of a record class, such as Game.Setting.GameSetting)";

    /// <summary>
    /// Null means the first fault is thrown to the caller; a list means faults are added to it and
    /// reading goes on. The list is the caller's own, so it can gather the faults of several
    /// readers.
    /// </summary>
    private readonly List<ContentProblem>? problems;
    /// <summary>
    /// A count and not a flag, because such records nest: leaving an inner one takes 2 back to 1,
    /// and HidesValues stays true for the rest of the outer one.
    /// </summary>
    private int secretDepth;

    /// <summary>
    /// A null store turns asset references into faults, and a null scope does the same for object
    /// references; other values read as usual without them.
    /// </summary>
    internal ContentReader(string assetPath, AssetStore? store, DocumentScope? scope, List<ContentProblem>? problems)
    {
        AssetPath = assetPath;
        Store = store;
        Scope = scope;
        this.problems = problems;
    }

    /// <summary>The file being read, as "Assets/Game/...".</summary>
    public string AssetPath { get; }

    /// <summary>The store that asset references load through; null when none is at hand.</summary>
    public AssetStore? Store { get; }

    internal DocumentScope? Scope { get; }

    /// <summary>An error at <paramref name="jsonPath"/> of this file, for the caller to throw.</summary>
    public ContentException Error(string jsonPath, string reason) => new(AssetPath, jsonPath, reason);

    /// <summary>Reads <paramref name="value"/> as a <typeparamref name="T"/>.</summary>
    public T Read<T>(JsonElement value, string jsonPath) => (T)Read(value, typeof(T), jsonPath)!;

    /// <summary>Reads <paramref name="value"/> as a <paramref name="type"/>; a nested record fills <paramref name="current"/> in place when there is one.</summary>
    public object? Read(JsonElement value, Type type, string jsonPath, object? current = null)
    {
        // Null is settled here and anything else is read as the underlying type, so int? follows
        // the rules of int. The current value is not handed on, so a nullable struct record starts
        // from a fresh instance.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, underlying, jsonPath);
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(value, jsonPath, "true or false"),
            };
        if (type == typeof(string))
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected(value, jsonPath, "a string"),
            };
        if (type.IsEnum)
            return ReadEnum(value, type, jsonPath);
        if (type.IsPrimitive)
            return ReadNumber(value, type, jsonPath);
        // Asked before converters and the built-in types, so {"asset": "..."} works for a type
        // that also has its own JSON form. Bools, strings, enums and numbers have returned by now
        // and cannot be asset references.
        if (IsAssetReference(value, type))
            return ReadAsset(value, type, jsonPath);
        // A converter found here wins over the vector, curve, list, reference and record readers
        // below, but cannot change how the types handled above are read. It gets the raw value,
        // JSON null included.
        if (ContentConverterRegistry.Find(type) is { } converter)
            return converter.Read(this, value, jsonPath);
        if (type == typeof(Vector2))
            return BuiltInValues.ReadVector2(this, value, jsonPath);
        if (type == typeof(Vector3))
            return BuiltInValues.ReadVector3(this, value, jsonPath);
        if (type == typeof(Vector4))
            return BuiltInValues.ReadVector4(this, value, jsonPath);
        if (type == typeof(Quaternion))
            return BuiltInValues.ReadQuaternion(this, value, jsonPath);
        if (type == typeof(AnimationCurve))
            return BuiltInValues.ReadCurve(this, value, jsonPath);
        // Takes one-dimensional arrays; a rectangular one such as int[,] is not read as an array.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadArray(value, type.GetElementType()!, jsonPath);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(value, type, jsonPath);
        // Must come before the record branch: a component or scene object is looked up in the
        // document, not made anew from the JSON.
        if (IsObjectReferenceType(type))
            return ReadReference(value, type, jsonPath);
        // The {"asset": ...} form was handled above, so what arrives here is a template written
        // some other way, null included; the message shows the accepted form.
        if (type == typeof(SceneDocument))
            throw Error(jsonPath, "a template is referenced by its asset path: {\"asset\": \"Entity/....template.json\"}");
        // The assembly test keeps classes of other assemblies, such as framework types, from being
        // created and filled through reflection.
        if (ContentTypeRegistry.IsRecordType(type) && ContentTypeRegistry.IsContentAssembly(type.Assembly))
            return ReadRecord(value, type, jsonPath, current);
        throw Error(jsonPath, $"members of type {Name(type)} cannot be read from content");
    }

    /// <summary>Sets the members of <paramref name="target"/> named in the JSON object <paramref name="value"/>; an unknown member is an error.</summary>
    public void Populate(object target, JsonElement value, string jsonPath) => Populate(target, value, jsonPath, null);

    /// <summary>Reads a finite number as a float.</summary>
    public float ReadSingle(JsonElement value, string jsonPath)
    {
        // Read as a double first so that the range can be checked before narrowing: 1e39 is a
        // finite double, but the cast would turn it into infinity.
        var number = ReadDouble(value, jsonPath);
        if (Math.Abs(number) > float.MaxValue)
            throw Error(jsonPath, $"{number} is out of range for a float");
        return (float)number;
    }

    /// <summary>Reads an array of <paramref name="minCount"/> to <paramref name="maxCount"/> finite numbers.</summary>
    public float[] ReadSingles(JsonElement value, string jsonPath, int minCount, int maxCount)
    {
        // A value that is no array counts as -1, below any sensible minimum, so one test catches
        // both a wrong kind and a wrong length. With limits 3 and 4, [1, 2] gives "expected an
        // array of 3 to 4 numbers, got an array of 2".
        var count = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : -1;
        if (count < minCount || count > maxCount)
        {
            var wanted = minCount == maxCount ? $"{minCount}" : $"{minCount} to {maxCount}";
            throw Expected(value, jsonPath, $"an array of {wanted} numbers");
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Not guarded: the first bad number fails the whole array, and the path names its
            // index.
            result[i] = ReadSingle(item, JsonPaths.Index(jsonPath, i));
            i++;
        }
        return result;
    }

    /// <summary>
    /// The skip name is a member the caller has dealt with itself, as ReadSettings does with
    /// "$type"; without it that member would be refused as an unknown field.
    /// </summary>
    internal void Populate(object target, JsonElement value, string jsonPath, string? skip)
    {
        // The runtime type decides which fields exist, so when a member declared as a base type
        // holds a derived object, the derived fields can be set too.
        var type = target.GetType();
        var set = SerializedMember.Of(type);
        // Thrown outside any Guard of this call, so a type whose member set is faulty fails as a
        // whole before any member is touched.
        if (set.Error is not null)
            throw Error(jsonPath, set.Error);
        // A record that holds a key shows nothing its file holds, in any member: a key may sit in the wrong one.
        if (set.HasSecret)
            secretDepth++;
        // The depth has to come down even when a fault escapes: while validating, an outer Guard
        // catches it and goes on with this same reader, which would otherwise hide values from
        // then on.
        try
        {
            var index = 0;
            foreach (var property in ContentJson.Members(this, value, jsonPath, $"the fields of {Name(type)}"))
            {
                // Counts from 0 and includes a skipped member, so in {"$type": ..., "Foo": ...}
                // Foo is member 1. It stands in for the name where the name must not be shown.
                var position = index++;
                if (property.NameEquals(skip))
                    continue;
                // Each member has its own Guard, so while validating one bad member does not stop
                // the rest. Otherwise the fault ends the loop and the target stays partly filled,
                // so callers must not use it.
                Guard(() =>
                {
                    if (!set.Members.TryGetValue(property.Name, out var member))
                    {
                        // An unknown name in a record with a secret could itself be the secret,
                        // put where a field name belongs. The message then gives its position, and
                        // the path stops at the record.
                        throw HidesValues
                            ? Error(jsonPath, $"member {position} is not a field of {Name(type)}")
                            : Error(JsonPaths.Member(jsonPath, property.Name), $"unknown field '{MessageText.Shorten(property.Name)}' on {Name(type)}");
                    }
                    var memberPath = JsonPaths.Member(jsonPath, member.Name);
                    // The member's present value goes along so that a nested record is filled over
                    // its defaults. For a struct that value is a boxed copy, so the Set below is
                    // needed to store the change.
                    var read = Read(property.Value, member.Type, memberPath, member.Get(target));
                    try
                    {
                        member.Set(target, read);
                    }
                    catch (TargetInvocationException exception)
                    {
                        // Reflection wraps what a setter throws, and the inner message tells the
                        // cause. It has to become a ContentException, since Guard catches no other
                        // kind.
                        throw Error(memberPath, $"setting {member.Name} failed: {exception.InnerException?.Message ?? exception.Message}");
                    }
                });
            }
        }
        finally
        {
            if (set.HasSecret)
                secretDepth--;
        }
    }

    /// <summary>True while reading a record that holds a key: messages then show no value of the file.</summary>
    public bool HidesValues => secretDepth > 0;

    /// <summary>Reads a settings asset's root object as <paramref name="requested"/> or the subtype its "$type" names.</summary>
    internal object ReadSettings(JsonElement root, Type requested)
    {
        const string typeMember = "$type";
        // Called for its check and not its result: TryGetProperty below throws
        // InvalidOperationException on a value that is not an object.
        ContentJson.Members(this, root, JsonPaths.Root, "a settings record");
        var actual = requested;
        if (root.TryGetProperty(typeMember, out var named))
        {
            var path = JsonPaths.Member(JsonPaths.Root, typeMember);
            if (named.ValueKind != JsonValueKind.String)
                throw Expected(named, path, "a type name");
            // The name is never shown: a key pasted here must not reach the log.
            var name = named.GetString()!;
            if (!ContentTypeRegistry.TryResolveRecord(name, out var resolved, out _))
            {
                throw Error(path, ContentTypeRegistry.IsComponentTypeName(name)
                    ? "names a component type, not a settings record"
                    : UnknownSettingsType);
            }
            // Lets a caller ask for a base type while the asset picks a subtype; a "$type" of an
            // unrelated class stops here, before anything is made.
            if (!requested.IsAssignableFrom(resolved))
                throw Error(path, $"the asset is a {Name(resolved)}, not a {Name(requested)}");
            actual = resolved;
        }
        else if (!ContentTypeRegistry.IsRecordType(requested))
        {
            // With no "$type" the requested type itself is made, so it has to be a record type.
            throw Error(JsonPaths.Root, $"the asset names no \"$type\" and {Name(requested)} cannot be made");
        }
        // Not guarded, so a failing constructor throws even while validating. Faults inside
        // Populate are collected then, and the instance returned may lack the members that failed.
        var instance = Create(actual, JsonPaths.Root);
        Populate(instance, root, JsonPaths.Root, typeMember);
        return instance;
    }

    /// <summary>Runs <paramref name="read"/>; while validating, a fault is recorded and reading goes on.</summary>
    internal void Guard(Action read)
    {
        // With no list to collect into, the fault goes straight to the caller.
        if (problems is null)
        {
            read();
            return;
        }
        try
        {
            read();
        }
        catch (ContentException exception)
        {
            // Other exception types pass through in both modes. The step that failed is abandoned,
            // so its member or array slot keeps the value it had.
            problems.Add(ContentProblem.From(exception));
        }
    }

    internal bool IsCollecting => problems is not null;

    /// <summary>
    /// Tells of a value at <paramref name="jsonPath"/> that was brought into range: one warning line naming the
    /// file and the path, or, while validating, a problem (shipped content needs no mending).
    /// </summary>
    internal void Mended(string jsonPath, string reason)
    {
        // Neither branch throws, so the caller goes on with the value it brought into range.
        if (problems is not null)
            problems.Add(new ContentProblem(AssetPath, jsonPath, reason));
        else
            Log.Warning(ContentException.Format(AssetPath, jsonPath, MessageText.Cut(reason, MessageText.MaxReasonLength)));
    }

    /// <summary>
    /// Does for an exception already in hand what Guard does for a running step. When it returns,
    /// the fault is recorded and the caller must go on without the value.
    /// </summary>
    internal void Report(ContentException exception)
    {
        if (problems is null)
            throw exception;
        problems.Add(ContentProblem.From(exception));
    }

    /// <summary>
    /// Returned and not thrown, so that callers can put it after throw inside switch arms and
    /// conditional expressions. A true where text is wanted gives "expected a string, got true".
    /// </summary>
    internal ContentException Expected(JsonElement value, string jsonPath, string what)
        => Error(jsonPath, $"expected {what}, got {Describe(value)}");

    internal object Create(Type type, string jsonPath)
    {
        try
        {
            // Accepts a non-public parameterless constructor too. Running it is what gives members
            // their initialiser values, which stay in place for whatever the JSON leaves out.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException exception)
        {
            throw Error(jsonPath, $"making a {Name(type)} failed: {exception.InnerException?.Message ?? exception.Message}");
        }
        catch (MissingMethodException)
        {
            throw Error(jsonPath, $"{Name(type)} has no parameterless constructor");
        }
    }

    private double ReadDouble(JsonElement value, string jsonPath)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Expected(value, jsonPath, "a number");
        var number = value.GetDouble();
        // GetDouble does not fail on a number too large for a double: 1e999 comes back as
        // infinity, and this test refuses it.
        if (!double.IsFinite(number))
            throw Error(jsonPath, $"{NumberText(value)} is out of range");
        return number;
    }

    private object ReadNumber(JsonElement value, Type type, string jsonPath)
    {
        if (type == typeof(float))
            return ReadSingle(value, jsonPath);
        if (type == typeof(double))
            return ReadDouble(value, jsonPath);
        // These count as primitive in .NET, so Read sends them here. Without this test a char
        // member would accept 65 as 'A'.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
            throw Error(jsonPath, $"members of type {Name(type)} cannot be read from content");
        if (value.ValueKind != JsonValueKind.Number)
            throw Expected(value, jsonPath, $"an integer ({Name(type)})");
        // Has a path of its own because values above 9223372036854775807 fit a ulong but fail the
        // Int64 read below.
        if (type == typeof(ulong))
            return value.TryGetUInt64(out var unsigned) ? unsigned : throw OutOfRange(value, type, jsonPath);
        // Fails for numbers too large for a long and also for any written with a point or an
        // exponent, so 1.0 and 1e3 are refused for integer members.
        if (!value.TryGetInt64(out var number))
            throw OutOfRange(value, type, jsonPath);
        try
        {
            // ChangeType checks the range while narrowing: 300 for a byte or -1 for a uint throws
            // OverflowException instead of wrapping round.
            return Convert.ChangeType(number, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw OutOfRange(value, type, jsonPath);
        }
    }

    private ContentException OutOfRange(JsonElement value, Type type, string jsonPath)
    {
        // Both kinds of failure arrive here, and the raw text tells them apart: 2.5 gives
        // "expected an integer (int), got 2.5", while 300 for a byte gives "300 is out of range
        // for byte".
        var text = value.GetRawText();
        return text.Contains('.') || text.Contains('e') || text.Contains('E')
            ? Error(jsonPath, $"expected an integer ({Name(type)}), got {NumberText(value)}")
            : Error(jsonPath, $"{NumberText(value)} is out of range for {Name(type)}");
    }

    /// <summary>
    /// Uses the text as written in the file and not the parsed number, so 1e999 is shown as such
    /// and not as infinity.
    /// </summary>
    private string NumberText(JsonElement value) => HidesValues ? "the number" : MessageText.Shorten(value.GetRawText());

    private object ReadEnum(JsonElement value, Type type, string jsonPath)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            var names = Enum.GetNames(type);
            ulong bits = 0;
            // A flags enum takes a comma list, so "A, B" combines both names. For other enums the
            // whole text is one name, and "A, B" is refused.
            foreach (var part in flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text])
            {
                // Checked before Enum.Parse, which would also accept digits such as "3". The
                // comparison is exact, so letter case matters.
                if (Array.IndexOf(names, part) < 0)
                {
                    var shown = HidesValues ? "the text" : $"'{MessageText.Shorten(part)}'";
                    throw Error(jsonPath, $"{shown} is not a name of {Name(type)} (names: {MessageText.Cut(string.Join(", ", names), 200)})");
                }
                bits |= Bits(Enum.Parse(type, part, ignoreCase: false));
            }
            // ToObject cuts the 64 bits down to the underlying type, so a negative value widened
            // by Bits comes back unchanged.
            return Enum.ToObject(type, bits);
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Reading as the underlying type applies its range first: 300 for an enum based on
            // byte fails before the enum itself is looked at.
            var number = ReadNumber(value, Enum.GetUnderlyingType(type), jsonPath);
            var result = Enum.ToObject(type, number);
            // A flags value may be any mix of defined bits: with 1, 2 and 4 defined, 5 passes and
            // 8 fails, and 0 passes even if no name has it. Other enums need a defined value.
            if (flags ? (Bits(result) & ~AllBits(type)) == 0 : Enum.IsDefined(type, result))
                return result;
            throw Error(jsonPath, $"{NumberText(value)} is not a value of {Name(type)}");
        }
        throw Expected(value, jsonPath, $"a name of {Name(type)}");
    }

    /// <summary>
    /// Signed types go through Int64 because Convert.ToUInt64 throws on negative values. The
    /// unchecked cast keeps the sign bits, so -1 becomes 64 set bits.
    /// </summary>
    private static ulong Bits(object enumValue)
        => Type.GetTypeCode(Enum.GetUnderlyingType(enumValue.GetType())) switch
        {
            TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => unchecked((ulong)Convert.ToInt64(enumValue, System.Globalization.CultureInfo.InvariantCulture)),
            _ => Convert.ToUInt64(enumValue, System.Globalization.CultureInfo.InvariantCulture),
        };

    /// <summary>
    /// Joins the defined values into one mask; 1, 2 and 4 give 7.
    /// </summary>
    private static ulong AllBits(Type type)
    {
        ulong all = 0;
        foreach (var item in Enum.GetValues(type))
            all |= Bits(item);
        return all;
    }

    private object? ReadArray(JsonElement value, Type elementType, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Array)
            throw Expected(value, jsonPath, $"an array of {Name(elementType)}");
        // Made at full length before reading, so while validating an element that fails leaves its
        // slot at the default and the others keep their places.
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The counter has already moved on when the lambda runs, so the element's own index is
            // held in a separate local.
            var index = i++;
            Guard(() => array.SetValue(Read(item, elementType, JsonPaths.Index(jsonPath, index)), index));
        }
        return array;
    }

    private object? ReadList(JsonElement value, Type listType, string jsonPath)
    {
        var elementType = listType.GetGenericArguments()[0];
        // ReadArray does the checking and the per-element guarding for lists too; it returns null
        // for JSON null.
        if (ReadArray(value, elementType, jsonPath) is not Array array)
            return null;
        // The length goes to the capacity constructor, so the list starts empty. A new list is
        // built each time, which replaces the items a member's initialiser put there instead of
        // adding to them.
        var list = (System.Collections.IList)Activator.CreateInstance(listType, array.Length)!;
        foreach (var item in array)
            list.Add(item);
        return list;
    }

    /// <summary>
    /// An interface counts because a component may implement it. Enumerable interfaces are left
    /// out, so that a member typed as a collection interface is not taken for a reference.
    /// </summary>
    private static bool IsObjectReferenceType(Type type)
        => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
           || type.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);

    private object? ReadReference(JsonElement value, Type type, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var target))
            throw Expected(value, jsonPath, "a reference {\"ref\": \"Root/Child\"} or null");
        string? componentName = null;
        // Refuses unknown members, so a misspelt "component" is reported and not silently ignored.
        foreach (var property in value.EnumerateObject())
        {
            if (property.NameEquals("ref"))
                continue;
            if (!property.NameEquals("component"))
                throw Error(jsonPath, $"unknown member '{MessageText.Shorten(property.Name)}' in a reference (\"ref\" and \"component\" only)");
            if (property.Value.ValueKind != JsonValueKind.String)
                throw Expected(property.Value, JsonPaths.Member(jsonPath, "component"), "a component type name");
            componentName = property.Value.GetString();
        }
        if (target.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(target.GetString()))
            throw Expected(target, JsonPaths.Member(jsonPath, "ref"), "an object path");
        if (Scope is null)
            throw Error(jsonPath, "object references are only allowed in scene and template documents");
        var path = target.GetString()!;
        var obj = Scope.Resolve(this, path, jsonPath);
        if (type == typeof(SceneObject))
        {
            if (componentName is not null)
                throw Error(jsonPath, "a reference to a scene object names no component");
            return obj;
        }
        // Without "component" the field's type selects what to fetch. With it the file can name a
        // more exact type, for instance which implementation of an interface field is meant.
        var componentType = componentName is null ? type : ResolveReferencedComponent(componentName, type, jsonPath);
        // A transform is taken from the object's own property and not through the component
        // lookup.
        if (componentType == typeof(Transform))
            return obj.Transform;
        // A missing component is a fault and not null; a file that wants null has to write null.
        return obj.GetComponent(componentType) ?? throw Error(jsonPath, $"'{MessageText.Shorten(path)}' has no {Name(componentType)}");
    }

    private Type ResolveReferencedComponent(string name, Type fieldType, string jsonPath)
    {
        Type resolved;
        // Transform is matched by full name before the registry is asked, so the reference does
        // not depend on the registry resolving it.
        if (name == typeof(Transform).FullName)
            resolved = typeof(Transform);
        else if (!ContentTypeRegistry.TryResolveComponent(name, out var found, out var error))
            throw Error(JsonPaths.Member(jsonPath, "component"), error);
        else
            resolved = found;
        // Checked here so that the fault points at "component"; a type that does not fit could not
        // be stored in the field.
        if (!fieldType.IsAssignableFrom(resolved))
            throw Error(JsonPaths.Member(jsonPath, "component"), $"{Name(resolved)} is not a {Name(fieldType)}");
        return resolved;
    }

    private bool IsAssetReference(JsonElement value, Type type)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        // "asset" must also be the sole member: {"asset": "...", "x": 1} goes on to the type's own
        // reader.
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("asset", out _))
            return false;
        foreach (var property in value.EnumerateObject())
            if (!property.NameEquals("asset"))
                return false;
        // A nested record that has a member called "asset" is read as the record.
        return !(ContentTypeRegistry.IsRecordType(type) && SerializedMember.Of(type).Members.ContainsKey("asset"));
    }

    private object? ReadAsset(JsonElement value, Type type, string jsonPath)
    {
        var path = value.GetProperty("asset");
        if (path.ValueKind != JsonValueKind.String)
            throw Expected(path, JsonPaths.Member(jsonPath, "asset"), "an asset path");
        if (Store is null)
            throw Error(jsonPath, "asset references cannot be resolved here: there is no asset store");
        var assetPath = path.GetString()!;
        try
        {
            return Store.Load(assetPath, type);
        }
        catch (ContentException exception)
        {
            // The fault lies in the other file, so it is wrapped: the new error points at the
            // member here that names the asset, and its text carries the inner message with that
            // file's path.
            throw AssetNotLoaded(AssetPath, jsonPath, assetPath, exception);
        }
    }

    /// <summary>The error of a file whose <paramref name="jsonPath"/> names <paramref name="assetPath"/>, which failed to load with <paramref name="exception"/>.</summary>
    internal static ContentException AssetNotLoaded(string file, string jsonPath, string assetPath, ContentException exception)
        => new(file, jsonPath, $"asset '{MessageText.Shorten(assetPath)}' could not be loaded: {exception.Message}", exception);

    private object? ReadRecord(JsonElement value, Type type, string jsonPath, object? current)
    {
        // For a class, null replaces whatever the member held; a struct cannot be null, so there
        // it is a fault.
        if (value.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw Expected(value, jsonPath, $"the fields of {Name(type)}") : null;
        if (value.ValueKind != JsonValueKind.Object)
            throw Expected(value, jsonPath, $"the fields of {Name(type)} (a JSON object)");
        // Reusing the current object keeps its values where the JSON is silent: {"A": 1} over A =
        // 0, B = 5 leaves B at 5. A struct is handled as a box, which Populate changes in place
        // and the caller stores.
        var instance = current ?? Create(type, jsonPath);
        Populate(instance, value, jsonPath, null);
        return instance;
    }

    /// <summary>A type's name as errors show it: C# keywords for built-ins, full names otherwise.</summary>
    public static string Name(Type type)
    {
        if (type.IsArray)
            return Name(type.GetElementType()!) + "[]";
        // Comes before the generic case, which would show int? as System.Nullable<int>.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return Name(underlying) + "?";
        // Comes before the type code switch, since GetTypeCode reports an enum as its underlying
        // type and the message would say "int".
        if (type.IsEnum)
            return (type.FullName ?? type.Name).Replace('+', '.');
        if (type.IsGenericType)
        {
            var name = type.GetGenericTypeDefinition().FullName ?? type.Name;
            // The full name of a generic definition ends in a backtick and its argument count;
            // cutting there and adding the arguments gives System.Collections.Generic.List<int>.
            var tick = name.IndexOf('`');
            var args = new List<string>();
            foreach (var argument in type.GetGenericArguments())
                args.Add(Name(argument));
            return (tick >= 0 ? name[..tick] : name).Replace('+', '.') + "<" + string.Join(", ", args) + ">";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => (type.FullName ?? type.Name).Replace('+', '.'),
        };
    }

    /// <summary>What a JSON value is, for error messages: strings and numbers cut to length, and not shown at all in a record that holds a key.</summary>
    public string Describe(JsonElement value) => Describe(value, HidesValues);

    /// <summary>What a JSON value is, for error messages; with <paramref name="hideValues"/> strings and numbers are not shown.</summary>
    internal static string Describe(JsonElement value, bool hideValues) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.String when hideValues => "a string",
        JsonValueKind.String => $"the string \"{MessageText.Shorten(value.GetString()!)}\"",
        JsonValueKind.Number when hideValues => "a number",
        JsonValueKind.Number => $"the number {MessageText.Shorten(value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
