using Game.Entity;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core.Entity;

/// <summary>
/// A world on the start scene's framework (its procedures idle) and <see cref="Framework"/>, and shown test
/// entities, made outside the entity component, whose frame pass a stand-in for that component runs every frame.
/// </summary>
public sealed class EntityWorld : IDisposable
{
    private readonly CoreWorld core = new(StartSceneBuilder.Framework());
    private readonly List<FrameworkEntity> shown = new();

    public EntityWorld()
    {
        new SceneObject("EntityDriver").AddComponent<EntityDriver>().World = this;
        core.RunFrames(1);
    }

    public CoreWorld Core => core;

    public void RunFrames(int frames) => core.RunFrames(frames);

    /// <summary>Makes, inits and shows an entity with a <typeparamref name="T"/> logic under an "Entities" group object.</summary>
    public T Show<T>(string name = "Entity") where T : GameEntityLogic
    {
        var group = SceneObject.Find("Entities") ?? new SceneObject("Entities");
        var obj = new SceneObject(name);
        obj.Transform.SetParent(group.Transform);
        var entity = obj.AddComponent<FrameworkEntity>();
        entity.Init(shown.Count + 1, "Entity/" + name, typeof(T), isNewInstance: true, userData: null);
        entity.Show(null);
        shown.Add(entity);
        return (T)entity.Logic!;
    }

    public static void Hide(GameEntityLogic logic) => logic.Entity!.Hide(isShutdown: false, null);

    public void Dispose() => core.Dispose();

    /// <summary>Runs the frame pass of every shown entity, as the entity component does.</summary>
    private sealed class EntityDriver : Behaviour
    {
        public EntityWorld? World;

        protected override void Update()
        {
            foreach (var entity in World!.shown)
                if (entity.Logic is { Available: true })
                    entity.UpdateLogic(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }
}

public sealed class TestEntity : GameEntityLogic
{
}

public sealed class OtherEntity : GameEntityLogic
{
}

/// <summary>Tags that give each closed <see cref="Probe{TTag}"/> its own class id.</summary>
public sealed class A;
public sealed class B;
public sealed class C;
public sealed class D;

/// <summary>An entity component that writes its hooks into a journal and can act inside them.</summary>
public abstract class JournalComponent : EntityComponentBase
{
    private readonly int priority;

    protected JournalComponent(List<string> journal, int priority, bool late, bool fixedStep)
    {
        Journal = journal;
        this.priority = priority;
        NeedLate = late;
        NeedFixed = fixedStep;
    }

    public List<string> Journal { get; }

    public bool NeedLate { get; set; }

    public bool NeedFixed { get; set; }

    public Action<JournalComponent>? OnUpdateAction { get; set; }

    public Action<JournalComponent>? OnLateAction { get; set; }

    public Action<JournalComponent>? OnDetachAction { get; set; }

    public abstract string Tag { get; }

    public override int Priority => priority;

    public override bool NeedLateUpdate => NeedLate;

    public override bool NeedFixedUpdate => NeedFixed;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Journal.Add("attach " + Tag);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Journal.Add("detach " + Tag);
        OnDetachAction?.Invoke(this);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        Journal.Add("update " + Tag);
        OnUpdateAction?.Invoke(this);
    }

    public override void OnEntityLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        Journal.Add("late " + Tag);
        OnLateAction?.Invoke(this);
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds) => Journal.Add("fixed " + Tag);
}

public sealed class Probe<TTag> : JournalComponent
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public Probe(List<string> journal, int priority = 1, bool late = false, bool fixedStep = false, string? tag = null)
        : base(journal, priority, late, fixedStep)
    {
        Tag = tag ?? typeof(TTag).Name;
    }

    public override int ID => UniqueId;

    public override string Tag { get; }
}

/// <summary>A component that only accepts a <see cref="TestEntity"/> owner.</summary>
public sealed class TestEntityOnly : SpecificEntityComponentBase<TestEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;
}
