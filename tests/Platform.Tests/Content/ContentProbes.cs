/*
 * Supplies the components, records, converter and loader that content tests reach through type
 * names written in JSON documents. Those names are strings, so renaming or moving a type here
 * breaks documents without a compile error. Some types carry fields of many kinds to be filled,
 * some cannot be constructed in the ordinary way, and some write their lifecycle calls to static
 * lists. The lists outlive a test, so a test has to empty them before it relies on their contents.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Content;
using Platform.Engine;

namespace Platform.Tests.Content;

// Component and record types that the content test documents name.

public enum Mood { Calm, Angry }

/// <summary>
/// No member has the value 0, so a field of this type left at its default would hold no named
/// level; AllKinds starts its own at Low.
/// </summary>
public enum Level : byte { Low = 1, High = 2 }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

public struct Span2
{
    public float min;
    public float max;
}

/// <summary>
/// The starting values are not zero, which lets a test tell a field that was left alone from one
/// that was set to 0.
/// </summary>
public sealed class Tuning
{
    public float gain = 1.5f;
    [Serialized] private int steps = 2;
    public Span2 span;

    public int Steps => steps;
}

/// <summary>A colour-like value read by a converter the registry discovers.</summary>
public readonly record struct Tint(byte R, byte G, byte B);

/// <summary>
/// Turns "#RRGGBB" into three bytes: "#FF8000" becomes 255, 128, 0.
/// </summary>
public sealed class TintConverter : ContentConverter<Tint>
{
    public override Tint Read(ContentReader reader, JsonElement value, string jsonPath)
    {
        // A value that is not a string becomes empty text, so it fails the length check below and
        // gets the same error as a badly shaped string.
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (text.Length != 7 || text[0] != '#')
            throw reader.Error(jsonPath, "a tint is \"#RRGGBB\"");
        // The length check leaves six digits after the '#', which decode to exactly three bytes,
        // so the indexes below are in range.
        var rgb = Convert.FromHexString(text.AsSpan(1));
        return new Tint(rgb[0], rgb[1], rgb[2]);
    }
}

/// <summary>
/// One field for each kind of value under test. Several start at distinctive values (42, 5, 3,
/// "initial"), so a test can see whether a load changed them.
/// </summary>
public sealed class AllKinds : Behaviour
{
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public uint counter;
    public float ratio;
    public double precise;
    public string? label = "initial";
    public Mood mood;
    public Sides sides;
    public Level level = Level.Low;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion euler;
    public Quaternion raw;
    public int[]? numbers;
    public List<string>? names;
    public List<Tuning>? tunings;
    public Tuning tuning = new();
    public Span2 span;
    public AnimationCurve? curve;
    public AnimationCurve? line;
    public AnimationCurve? unit;
    public float? maybe = 3f;
    public Tint tint;
    /// <summary>
    /// Private but marked, unlike notSerialized below; Hidden lets a test read the result.
    /// </summary>
    [Serialized] private float hidden = 5f;
    public float untouched = 42f;
    [NonSerialized] public int skipped;
#pragma warning disable CS0169, IDE0051 // present only to prove that unmarked private fields are not settable
    private int notSerialized;
#pragma warning restore CS0169, IDE0051

    [Serialized] public int Prop { get; private set; } = 3;

    public float Hidden => hidden;
}

public interface IMarker
{
}

public sealed class Mover : Behaviour, IMarker
{
    public float speed = 1f;
}

/// <summary>A component that is not a behaviour.</summary>
public sealed class Tag : Component
{
    public string label = "";
}

public abstract class AbstractProbe : Behaviour
{
}

/// <summary>
/// Having no parameterless constructor, this type cannot be made without a value for the argument.
/// </summary>
public sealed class NeedsArgument : Behaviour
{
    public NeedsArgument(int value)
    {
        _ = value;
    }
}

public sealed class ThrowsOnCreate : Behaviour
{
    public ThrowsOnCreate() => throw new InvalidOperationException("cannot be made");
}

/// <summary>
/// Holds references of different kinds: scene objects, components by concrete type, base type and
/// interface, a list, a settings record, a document and raw bytes.
/// </summary>
public sealed class Links : Behaviour
{
    public SceneObject? target;
    public Transform? pivot;
    public Mover? mover;
    public Component? exact;
    public List<Transform?>? chain;
    public IMarker? marker;
    public ProbeSettings? settings;
    public SceneDocument? template;
    public byte[]? blob;
}

/// <summary>Writes its wake and enable calls to <see cref="Calls"/>.</summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public static bool FirstAwakeSawLastRoot;

    public string tag = "";

    public static void Reset()
    {
        Calls.Clear();
        FirstAwakeSawLastRoot = false;
    }

    protected internal override void Awake()
    {
        // Runs for the first Awake after a Reset, while the list is still empty. Finding "B" then
        // shows that a later root was already in the world before anything woke; without the Reset
        // this check is skipped.
        if (Calls.Count == 0)
            FirstAwakeSawLastRoot = World.Current?.Find("B") is not null;
        Calls.Add($"awake {Name}{tag}");
    }

    protected internal override void OnEnable() => Calls.Add($"enable {Name}{tag}");
}

/// <summary>Notes when it readies itself for its values and when it wakes.</summary>
public sealed class ReadiesItself : Behaviour, IContentLoaded
{
    public static readonly List<string> Calls = new();

    public int size;

    /// <summary>
    /// The entry includes size, so it shows whether the field had been filled by the time of this
    /// call: a document with size 7 gives "ready Probe 7".
    /// </summary>
    public void OnContentLoaded() => Calls.Add($"ready {Name} {size}");

    protected internal override void Awake() => Calls.Add($"awake {Name}");
}

public sealed class ProbeSettings
{
    public float volume = 0.5f;
    public Tuning group = new();
    public string[]? tags;
    public SceneDocument? effect;
    public ProbeSettings? next;
    public Mover? owner;
}

public class BaseSettings
{
    public int level = 1;
}

public sealed class ExtendedSettings : BaseSettings
{
    public int extra;
}

public sealed class OtherSettings
{
    public int x;
}

/// <summary>An asset type read by a loader that the registry discovers.</summary>
public sealed class FakeTexture
{
    public FakeTexture(int length) => Length = length;

    public int Length { get; }
}

public sealed class FakeTextureLoader : IAssetLoader
{
    /// <summary>
    /// Both conditions must hold, so a request for a .png as some other type is left to other
    /// loaders. The comparison is ordinal, so ".PNG" does not match.
    /// </summary>
    public bool CanLoad(string assetPath, Type type) => assetPath.EndsWith(".png", StringComparison.Ordinal) && type == typeof(FakeTexture);

    /// <summary>
    /// The length is the file's byte count; nothing is decoded, so any bytes will do as a picture.
    /// </summary>
    public object Load(AssetStore store, string assetPath, Type type) => new FakeTexture(store.ReadBytes(assetPath).Length);
}
