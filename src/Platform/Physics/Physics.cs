using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Scene queries and settings of the current world's physics: ray casts (single and batched), overlap tests,
/// gravity and the layer collision matrix. Queries see transforms moved by game code since the last step.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that rays skip unless asked for it by mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Gravity of the current world, m/s².</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Casts a ray and answers whether it hit a collider within <paramref name="maxDistance"/> metres, on a layer
    /// of <paramref name="layerMask"/>. A ray that starts inside a collider reports the next collider behind it.
    /// A non-finite origin or direction, or a zero direction, hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true, Rigidbody? ignoredBody = null)
    {
        var world = World;
        world.EnsureSynced();
        return world.Queries.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, ignoredBody?.Body, out hit);
    }

    /// <summary>As the other overload, when only whether something was hit matters.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Casts every command's ray and writes its nearest hit (or the empty hit) at the same index of <paramref name="results"/>.</summary>
    public static void RaycastBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results)
    {
        var world = World;
        world.EnsureSynced();
        world.Queries.RaycastBatch(commands, results);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere; answers their number.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentException($"an overlap sphere needs a finite centre and a radius above 0, got {center} and {radius}");
        var world = World;
        world.EnsureSynced();
        return world.Queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a box; answers their number.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(halfExtents) || halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f)
            throw new ArgumentException($"an overlap box needs a finite centre and half extents above 0, got {center} and {halfExtents}");
        PhysicsMath.RequireFinite(rotation, nameof(rotation), nameof(OverlapBox));
        var world = World;
        world.EnsureSynced();
        return world.Queries.OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    private static PhysicsWorld World
        => PhysicsWorld.Current ?? throw new InvalidOperationException($"there is no physics: boot a host that adds a {nameof(PhysicsWorld)} module");
}
