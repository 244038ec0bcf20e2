/*
 * Supplies the systems that the registry tests construct. JournalSystem turns each hook call into
 * a text line, and its sealed subclasses add only an id and a typed lookup; the probe and the
 * failing system derive from SystemBase directly and write no lines. Each concrete class draws one
 * id into a static field, so its instances share that id and a second live one counts as a
 * duplicate.
 */
using Game.GameSystem;

namespace Game.Tests.Core.Systems;

/// <summary>Game systems that write what happens to them into one shared journal.</summary>
public abstract class JournalSystem : SystemBase
{
    /// <summary>
    /// Shared by all journal systems and not emptied here, so a test must clear it before
    /// comparing.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Called after the update line is written and given the system itself, so a test can remove,
    /// create or throw in the middle of a pass.
    /// </summary>
    public Action<JournalSystem>? OnUpdateAction;

    protected string Tag => GetType().Name;

    public override void OnEnable()
    {
        base.OnEnable();
        Journal.Add("enable " + Tag);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Journal.Add("disable " + Tag);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        Journal.Add("update " + Tag);
        OnUpdateAction?.Invoke(this);
    }
}

public sealed class AlphaSystem : JournalSystem
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
    public override int ID => UniqueId;
    public static AlphaSystem? Get() => SystemEntry.GetSystem(UniqueId) as AlphaSystem;
}

public sealed class BetaSystem : JournalSystem
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
    public override int ID => UniqueId;
    public static BetaSystem? Get() => SystemEntry.GetSystem(UniqueId) as BetaSystem;
}

public sealed class GammaSystem : JournalSystem
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
    public override int ID => UniqueId;
    public static GammaSystem? Get() => SystemEntry.GetSystem(UniqueId) as GammaSystem;
}

/// <summary>Shows what its enable hook can see of the object under construction.</summary>
public sealed class OrderProbeSystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
    private readonly string initialised = "initialiser ran";
    /// <summary>
    /// Stays null until the constructor body runs, which is how the probe tells the two phases
    /// apart.
    /// </summary>
    private readonly string? body;

    public OrderProbeSystem()
    {
        body = "body ran";
        BodyAfterEnable = body;
    }

    public override int ID => UniqueId;

    public string? SeenInEnable { get; private set; }

    public string? BodySeenInEnable { get; private set; }

    public string? BodyAfterEnable { get; }

    public override void OnEnable()
    {
        base.OnEnable();
        // Copies both fields at this moment, because body is filled in later.
        SeenInEnable = initialised;
        BodySeenInEnable = body;
    }
}

public sealed class FailingEnableSystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
    /// <summary>
    /// Static because the hook runs during construction, before a caller has an instance to
    /// configure. It starts true, so construction throws until a test clears it.
    /// </summary>
    public static bool Fail = true;

    public override int ID => UniqueId;

    public override void OnEnable()
    {
        base.OnEnable();
        if (Fail)
            throw new InvalidOperationException("enable failed");
    }
}
