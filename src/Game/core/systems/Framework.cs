using Game.Entity;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;

namespace Game;

/// <summary>
/// The start-scene object that gives the game static access to the framework's components, tells whether
/// the application is quitting, and runs the late and fixed-step passes of the entity logics that ask for
/// them. The component references are filled when the object starts, by looking the components up on the
/// start scene's objects; a missing component reads as an error naming it, and a scene document that
/// lacks one, or holds two, fails to load.
/// </summary>
[StartSceneObject]
public sealed class Framework : Behaviour, IContentChecked
{
    // The framework's components the game reaches through this object.
    private static readonly Type[] RequiredComponents =
    [
        typeof(BaseComponent), typeof(EventComponent), typeof(ProcedureComponent), typeof(ResourceComponent),
        typeof(SceneComponent), typeof(SoundComponent), typeof(EntityComponent),
    ];

    private static Framework? instance;
    private static bool isApplicationQuitting;
    private static BaseComponent? baseComponent;
    private static EventComponent? eventComponent;
    private static ProcedureComponent? procedureComponent;
    private static ResourceComponent? resourceComponent;
    private static SceneComponent? sceneComponent;
    private static SoundComponent? soundComponent;
    private static EntityComponent? entityComponent;
    private static UIComponent? uiComponent;

    private readonly HashSet<GameEntityLogic> lateUpdateEntities = new();
    private readonly HashSet<GameEntityLogic> fixedUpdateEntities = new();
    // The pass walks a copy, so an entity hidden (and so leaving a set) during the pass cannot upset it.
    private readonly List<GameEntityLogic> passEntities = new();

    /// <summary>The framework's base component (its editor resource mode flag).</summary>
    public static BaseComponent BaseComponent => Require(baseComponent);

    /// <summary>The framework's event component: subscribe, unsubscribe, queued and immediate fire.</summary>
    public static EventComponent EventComponent => Require(eventComponent);

    /// <summary>The framework's procedure component.</summary>
    public static ProcedureComponent ProcedureComponent => Require(procedureComponent);

    /// <summary>The framework's resource component: asset loads by path and type, answered later.</summary>
    public static ResourceComponent ResourceComponent => Require(resourceComponent);

    /// <summary>The framework's scene component: additive scene loads and unloads, answered later.</summary>
    public static SceneComponent SceneComponent => Require(sceneComponent);

    /// <summary>The framework's sound component; the game keeps it but plays through its own sound service.</summary>
    public static SoundComponent SoundComponent => Require(soundComponent);

    /// <summary>The game's <see cref="CustomEntityComponent"/>, typed as the framework's entity component.</summary>
    public static EntityComponent EntityComponent => Require(entityComponent);

    /// <summary>The game's <see cref="Game.UI.CustomUIComponent"/>, typed as the framework's UI component.</summary>
    public static UIComponent UiComponent => Require(uiComponent);

    /// <summary>True once the engine has reported that the application quits.</summary>
    public static bool IsApplicationQuitting => isApplicationQuitting;

    /// <summary>True while the <see cref="Framework"/> object exists.</summary>
    public static bool FrameworkActiviting => instance.Exists();

    /// <summary>Entities in the late pass.</summary>
    public static int LateUpdateEntityCount => instance.Exists() ? instance.lateUpdateEntities.Count : 0;

    /// <summary>Entities in the fixed-step pass.</summary>
    public static int FixedUpdateEntityCount => instance.Exists() ? instance.fixedUpdateEntities.Count : 0;

    public static bool IsInLateUpdate(GameEntityLogic entityLogic) => instance.Exists() && instance.lateUpdateEntities.Contains(entityLogic);

    public static bool IsInFixedUpdate(GameEntityLogic entityLogic) => instance.Exists() && instance.fixedUpdateEntities.Contains(entityLogic);

    public static void AddLateUpdateEntity(GameEntityLogic? entityLogic) => Add(entityLogic, late: true);

    public static void RemoveLateUpdateEntity(GameEntityLogic? entityLogic) => Remove(entityLogic, late: true);

    public static void AddFixedUpdateEntity(GameEntityLogic? entityLogic) => Add(entityLogic, late: false);

    public static void RemoveFixedUpdateEntity(GameEntityLogic? entityLogic) => Remove(entityLogic, late: false);

    private static void Add(GameEntityLogic? entityLogic, bool late)
    {
        if (entityLogic is null)
            return;
        var framework = RequireInstance();
        if (!framework.SetOf(late).Add(entityLogic))
            throw new InvalidOperationException("重复添加entity" + entityLogic.Name + " 到" + ListName(late) + "列表");
    }

    private static void Remove(GameEntityLogic? entityLogic, bool late)
    {
        // With the framework gone there is no pass left to leave.
        if (entityLogic is null || !instance.Exists())
            return;
        if (!instance.SetOf(late).Remove(entityLogic))
            throw new InvalidOperationException("移除不在" + ListName(late) + "列表中的entity" + entityLogic.Name);
    }

    private HashSet<GameEntityLogic> SetOf(bool late) => late ? lateUpdateEntities : fixedUpdateEntities;

    private static string ListName(bool late) => late ? "late update" : "fixed update";

    /// <summary>The scene that holds this object must hold each of the framework's components too.</summary>
    public void CheckContent(ContentCheck check)
    {
        foreach (var type in RequiredComponents)
        {
            var paths = check.PathsOf(type);
            if (paths.Count == 0)
                throw check.Fault($"the scene has no {type.FullName}, which the game reaches through {nameof(Framework)}");
            if (paths.Count > 1)
                throw check.FaultAt(paths[1], $"a second {type.FullName} (the first is at {paths[0]}); the game reaches one through {nameof(Framework)}");
        }
    }

    protected override void Awake()
    {
        instance = this;
        isApplicationQuitting = false;
    }

    protected override void Start()
    {
        baseComponent = Find<BaseComponent>();
        eventComponent = Find<EventComponent>();
        procedureComponent = Find<ProcedureComponent>();
        resourceComponent = Find<ResourceComponent>();
        sceneComponent = Find<SceneComponent>();
        soundComponent = Find<SoundComponent>();
        entityComponent = Find<EntityComponent>();
        uiComponent = Find<UIComponent>();
    }

    protected override void LateUpdate()
    {
        if (lateUpdateEntities.Count == 0)
            return;
        RunPass(lateUpdateEntities, late: true, Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (fixedUpdateEntities.Count == 0)
            return;
        RunPass(fixedUpdateEntities, late: false, Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationQuit()
    {
        isApplicationQuitting = true;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        baseComponent = null;
        eventComponent = null;
        procedureComponent = null;
        resourceComponent = null;
        sceneComponent = null;
        soundComponent = null;
        entityComponent = null;
        uiComponent = null;
    }

    private void RunPass(HashSet<GameEntityLogic> entities, bool late, float elapseSeconds, float realElapseSeconds)
    {
        passEntities.Clear();
        foreach (var entity in entities)
            passEntities.Add(entity);
        try
        {
            for (var i = 0; i < passEntities.Count; i++)
            {
                var entity = passEntities[i];
                if (!entities.Contains(entity))
                    continue;
                if (late)
                    entity.OnLateUpdate(elapseSeconds, realElapseSeconds);
                else
                    entity.OnFixedUpdate(elapseSeconds, realElapseSeconds);
            }
        }
        finally
        {
            passEntities.Clear();
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the objects of this object's scene, inactive ones included.</summary>
    private T? Find<T>() where T : class
    {
        foreach (var root in World.Require().Roots)
        {
            if (root.IsDestroyed || root.Scene != SceneObject.Scene)
                continue;
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static Framework RequireInstance()
        => instance.Exists() ? instance : throw new InvalidOperationException("the Framework object does not exist");

    private static T Require<T>(T? component) where T : Behaviour
        => component.Exists() ? component : throw new InvalidOperationException($"the framework's {typeof(T).Name} is not in the start scene");
}
