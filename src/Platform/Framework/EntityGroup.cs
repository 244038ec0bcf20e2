using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// A named set of entities and the pool of their instances. A hidden entity's instance stays in the pool for
/// reuse by the next show of the same asset; free instances are released once they have gone unused for
/// <see cref="InstanceExpireTime"/> seconds, or when more of them are free than <see cref="InstanceCapacity"/>
/// allows (longest unused first), checked every <see cref="InstanceAutoReleaseInterval"/>
/// seconds of real time. The capacity bounds the pool, never the number of shown entities.
/// </summary>
public sealed class EntityGroup
{
    private readonly List<FrameworkEntity> entities = new();
    private readonly List<EntityInstance> instances = new();
    private readonly List<EntityInstance> releasing = new();
    private float autoReleaseTime;

    internal EntityGroup(string name, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, EntityGroupHelper helper)
    {
        Name = name;
        InstanceAutoReleaseInterval = instanceAutoReleaseInterval;
        InstanceCapacity = instanceCapacity;
        InstanceExpireTime = instanceExpireTime;
        InstancePriority = instancePriority;
        Helper = helper;
    }

    public string Name { get; }

    /// <summary>Real seconds between two checks for instances to release.</summary>
    public float InstanceAutoReleaseInterval { get; set; }

    /// <summary>How many free instances the pool keeps at most.</summary>
    public int InstanceCapacity { get; set; }

    /// <summary>Real seconds a free instance is kept unused before it is released.</summary>
    public float InstanceExpireTime { get; set; }

    /// <summary>The priority of the group's pooled instances, as the group was made with.</summary>
    public int InstancePriority { get; set; }

    /// <summary>The group's scene behaviour; instances are parented under its object.</summary>
    public EntityGroupHelper Helper { get; }

    /// <summary>Entities of the group that are shown.</summary>
    public int EntityCount => entities.Count;

    /// <summary>Instances the pool holds, in use or free.</summary>
    public int InstanceCount => instances.Count;

    /// <summary>Instances the pool holds that no shown entity uses.</summary>
    public int FreeInstanceCount
    {
        get
        {
            var free = 0;
            foreach (var instance in instances)
                if (!instance.InUse)
                    free++;
            return free;
        }
    }

    public bool HasEntity(int entityId)
    {
        foreach (var entity in entities)
            if (entity.Id == entityId)
                return true;
        return false;
    }

    /// <summary>The shown entities of the group, in the order they were shown.</summary>
    public IReadOnlyList<FrameworkEntity> Entities => entities;

    internal void AddEntity(FrameworkEntity entity) => entities.Add(entity);

    internal void RemoveEntity(FrameworkEntity entity) => entities.Remove(entity);

    /// <summary>Whether a free instance of <paramref name="entityAssetName"/> waits for a show.</summary>
    internal bool HasFreeInstance(string entityAssetName)
    {
        foreach (var instance in instances)
            if (!instance.InUse && instance.AssetName == entityAssetName && !IsGone(instance.Target))
                return true;
        return false;
    }

    /// <summary>Takes a free instance of <paramref name="entityAssetName"/>, or null when there is none.</summary>
    internal EntityInstance? Spawn(string entityAssetName)
    {
        foreach (var instance in instances)
        {
            if (instance.InUse || instance.AssetName != entityAssetName)
                continue;
            if (IsGone(instance.Target))
                continue;
            instance.InUse = true;
            return instance;
        }
        return null;
    }

    internal EntityInstance Register(string entityAssetName, object asset, object target)
    {
        var instance = new EntityInstance(entityAssetName, asset, target) { InUse = true };
        instances.Add(instance);
        return instance;
    }

    internal void Unspawn(object target)
    {
        foreach (var instance in instances)
        {
            if (instance.Target == target)
            {
                instance.InUse = false;
                instance.LastUseTime = Time.UnscaledTimeSinceStart;
                return;
            }
        }
    }

    internal void Forget(object target)
    {
        for (var i = instances.Count - 1; i >= 0; i--)
            if (instances[i].Target == target)
                instances.RemoveAt(i);
    }

    /// <summary>Advances the release timer; answers the instances to release now and drops them from the pool.</summary>
    internal List<EntityInstance> CollectReleasable(float realElapseSeconds)
    {
        releasing.Clear();
        autoReleaseTime += realElapseSeconds;
        if (autoReleaseTime < InstanceAutoReleaseInterval)
            return releasing;
        autoReleaseTime = 0f;
        var now = Time.UnscaledTimeSinceStart;
        var free = 0;
        for (var i = instances.Count - 1; i >= 0; i--)
        {
            var instance = instances[i];
            if (instance.InUse)
                continue;
            if (IsGone(instance.Target) || now - instance.LastUseTime >= InstanceExpireTime)
            {
                releasing.Add(instance);
                instances.RemoveAt(i);
            }
            else
            {
                free++;
            }
        }
        // Over capacity: the longest unused free instances go first.
        while (free > Math.Max(0, InstanceCapacity))
        {
            EntityInstance? oldest = null;
            foreach (var instance in instances)
                if (!instance.InUse && (oldest is null || instance.LastUseTime < oldest.LastUseTime))
                    oldest = instance;
            if (oldest is null)
                break;
            instances.Remove(oldest);
            releasing.Add(oldest);
            free--;
        }
        return releasing;
    }

    /// <summary>Empties the pool; answers every instance it held.</summary>
    internal List<EntityInstance> TakeAll()
    {
        releasing.Clear();
        releasing.AddRange(instances);
        instances.Clear();
        entities.Clear();
        return releasing;
    }

    public override string ToString() => Name;

    // An instance whose object was destroyed from outside cannot be reused.
    private static bool IsGone(object target) => target is EngineObject engineObject && engineObject.IsDestroyed;

    /// <summary>One pooled instance of an entity template.</summary>
    internal sealed class EntityInstance(string assetName, object asset, object target)
    {
        public string AssetName { get; } = assetName;
        public object Asset { get; } = asset;
        public object Target { get; } = target;
        public bool InUse { get; set; }
        public double LastUseTime { get; set; }
    }
}
