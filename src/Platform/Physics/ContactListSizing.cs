using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Platform.Engine;
using JitterWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Gives the physics library's contact bookkeeping room to start with. The library makes a body's contact set,
/// its connection list and its island's body set empty and grows them at the body's first contacts, and makes
/// an arbiter or a split island anew once its pool is empty, so the frames in which the car first met the
/// obstacles of a freshly loaded level allocated. Made while a world starts and while a level loads, the room
/// is there when the run meets them. Room changes nothing the library reads: a set or map keeps its entries in
/// the order they came whatever its size, a list's items stand where they were added, and a pooled arbiter or
/// island is filled afresh when taken. All of it is private to the library and reached by reflection; where a
/// version names it otherwise, the library grows its own as before, and the world says so once.
/// </summary>
internal static class ContactListSizing
{
    /// <summary>Contacts a moving body has room for at first: the ground, the car and a few neighbours.</summary>
    public const int MovingBodyContacts = 8;

    /// <summary>Contacts a static body has room for at first: a piece of road holds the obstacles that rest on it.</summary>
    public const int StaticBodyContacts = 32;

    /// <summary>Bodies a new body's island has room for: the car and the pile of obstacles it ploughs into.</summary>
    public const int IslandBodies = 16;

    /// <summary>Arbiters a world keeps ready: more shape pairs than a run holds in contact at once.</summary>
    public const int PooledArbiters = 256;

    /// <summary>Islands a world keeps ready: a level's bodies and the groups a run splits them into.</summary>
    public const int PooledIslands = 512;

    private const BindingFlags Instance = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;
    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Instance);
    private static readonly FieldInfo? ArbiterPoolField = typeof(JitterWorld).GetField("arbiterPool", Instance);
    private static readonly FieldInfo? IslandPoolField = typeof(JitterWorld).GetField("islandPool", Instance);
    private static readonly FieldInfo? ArbiterMapField = typeof(JitterWorld).GetField("arbiters", Instance);
    private static readonly FieldInfo? ArbiterShardsField = ArbiterMapField?.FieldType.GetField("dictionaries", Instance);
    private static bool warned;

    /// <summary>
    /// Fills a new world's arbiter pool and gives each of the world's own lists, sets, maps and stacks (the islands
    /// being solved, their contacts in order, the continuous-detection queries) room for as many; false (the
    /// library's own way kept) when the pool is not where this version was read.
    /// </summary>
    public static bool TryFillPools(JitterWorld world)
    {
        if (ArbiterPoolField?.GetValue(world) is not Stack<Arbiter> pool
            || IslandPoolField?.GetValue(world) is not Stack<Island> islands || IslandBodiesField is null
            || ArbiterShardsField?.GetValue(ArbiterMapField!.GetValue(world)) is not Dictionary<ArbiterKey, Arbiter>[] shards)
            return Unsupported();
        foreach (var field in typeof(JitterWorld).GetFields(Instance))
            if (field.GetValue(world) is { } held && EnsureCapacityOf(held.GetType()) is { } ensure)
                ensure.Invoke(held, [PooledArbiters]);
        // The arbiters are kept in shards by key; a shard meets about its share of them, with room for an uneven spread.
        foreach (var shard in shards)
            shard.EnsureCapacity(Math.Max(16, 2 * PooledArbiters / shards.Length));
        while (pool.Count < PooledArbiters)
            pool.Push(new Arbiter());
        // A level's bodies take an island each as they are made; the ones a run splits off come from what is left.
        while (islands.Count < PooledIslands)
        {
            var island = new Island();
            (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
        return true;
    }

    // The framework's own collections make room with EnsureCapacity(int); the library's other containers are left alone.
    private static MethodInfo? EnsureCapacityOf(Type type)
        => type.IsGenericType && type.Namespace == typeof(List<>).Namespace
            ? type.GetMethod(nameof(List<int>.EnsureCapacity), [typeof(int)])
            : null;

    /// <summary>Makes room in a new body's contact set, connection list and island; false (left as they are) when it cannot.</summary>
    public static bool TryMakeRoom(RigidBody body, bool isStatic)
    {
        if (ContactsField?.GetValue(body) is not HashSet<Arbiter> contacts
            || ConnectionsField?.GetValue(body) is not List<RigidBody> connections
            || IslandBodiesField is null)
            return Unsupported();
        contacts.EnsureCapacity(isStatic ? StaticBodyContacts : MovingBodyContacts);
        if (isStatic)
            return true;
        if (connections.Capacity < MovingBodyContacts)
            connections.Capacity = MovingBodyContacts;
        if (body.Island is { } own && IslandBodiesField.GetValue(own) is HashSet<RigidBody> island)
            island.EnsureCapacity(IslandBodies);
        return true;
    }

    private static bool Unsupported()
    {
        if (!warned)
            Log.Warning("physics: this version of the physics library keeps its contact bookkeeping elsewhere; it grows at the first contacts");
        warned = true;
        return false;
    }
}
