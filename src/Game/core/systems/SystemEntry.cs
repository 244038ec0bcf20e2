using Platform.Content;
using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// The start-scene object that owns the game systems: a map by class id of the registered systems and a list
/// in update order (ascending priority, then order of registration). Removal takes a system out of the map at
/// once; the list node goes in the next update pass.
/// </summary>
[StartSceneObject]
public sealed class SystemEntry : Behaviour
{
    private const string MustStayEnabledMessage = "非编辑器模式下，SystemEntry实例在游戏运行期间不能被禁用或销毁";

    private static SystemEntry? instance;

    private readonly Dictionary<int, SystemBase> systemDic = new();
    private readonly LinkedList<SystemBase> systemLinkedList = new();

    /// <summary>The living instance, or null before it wakes and after it is destroyed.</summary>
    public static SystemEntry? Instance => instance.Exists() ? instance : null;

    /// <summary>Registers and enables <paramref name="system"/>; called only from the <see cref="SystemBase"/> constructor.</summary>
    public static void AddSystem(SystemBase system)
    {
        var entry = Require();
        if (ContainSystem(system.ID))
            throw new InvalidOperationException("重复添加System. type " + system.GetType().Name);

        entry.systemDic.Add(system.ID, system);
        var node = entry.InsertByPriority(system);
        try
        {
            system.OnEnable();
        }
        catch
        {
            // A system whose enable failed was never made; leave no half-registered trace of it.
            if (entry.systemDic.TryGetValue(system.ID, out var held) && held == system)
                entry.systemDic.Remove(system.ID);
            if (node.List is not null)
                entry.systemLinkedList.Remove(node);
            throw;
        }
    }

    /// <summary>Disables and unregisters the system with <paramref name="systemID"/>; an unknown id is ignored.</summary>
    public static void RemoveSystem(int systemID)
    {
        if (!ContainSystem(systemID))
            return;
        var entry = instance!;
        var system = entry.systemDic[systemID];
        system.OnDisable();
        entry.systemDic.Remove(systemID);
    }

    /// <summary>Disables and unregisters <paramref name="system"/> by its class id.</summary>
    public static void RemoveSystem(SystemBase system) => RemoveSystem(system.ID);

    /// <summary>The registered, available system with <paramref name="systemID"/>, or null.</summary>
    public static SystemBase? GetSystem(int systemID)
        => ContainSystem(systemID) ? instance!.systemDic[systemID] : null;

    /// <summary>True when a registered system with <paramref name="systemID"/> is available.</summary>
    public static bool ContainSystem(int systemID)
    {
        var entry = Instance;
        return entry is not null && entry.systemDic.TryGetValue(systemID, out var system) && system.Available;
    }

    private static SystemEntry Require()
        => Instance ?? throw new InvalidOperationException("SystemEntry does not exist: game systems can only be made after it wakes");

    private LinkedListNode<SystemBase> InsertByPriority(SystemBase system)
    {
        for (var node = systemLinkedList.First; node is not null; node = node.Next)
        {
            if (node.Value.Priority > system.Priority)
                return systemLinkedList.AddBefore(node, system);
        }
        return systemLinkedList.AddLast(system);
    }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Update()
    {
        var elapseSeconds = Time.DeltaTime;
        var realElapseSeconds = Time.UnscaledDeltaTime;
        var node = systemLinkedList.First;
        while (node is not null)
        {
            var system = node.Value;
            if (system.Available)
            {
                system.OnUpdate(elapseSeconds, realElapseSeconds);
                node = node.Next;
            }
            else
            {
                var next = node.Next;
                systemLinkedList.Remove(node);
                node = next;
            }
        }
    }

    protected override void OnDisable() => RefuseToStop();

    protected override void OnDestroy()
    {
        RefuseToStop();
    }

    private static void RefuseToStop()
    {
        // Quitting tears every object down; that is the one normal way for this object to go.
        if (Application.IsQuitting)
            return;
        Time.TimeScale = 1f;
        throw new InvalidOperationException(MustStayEnabledMessage);
    }
}
