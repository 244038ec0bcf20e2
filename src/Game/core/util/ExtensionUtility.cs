using System.Numerics;
using Game.Entity;
using Game.GameSystem;
using Game.Number;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Utility;

/// <summary>Small static helpers: safe event unsubscription, Unix time, hierarchy, transform and vector helpers.</summary>
public static class ExtensionUtility
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Hides the entity of <paramref name="entityLogic"/> when the logic exists (a destroyed one counts as missing).</summary>
    public static void Hide(this GameEntityLogic? entityLogic)
    {
        if (entityLogic.Exists())
            EntityUtility.HideEntity(entityLogic);
    }

    /// <summary>Unsubscribes <paramref name="handler"/> only when it is subscribed under <paramref name="eventId"/>.</summary>
    public static void TryUnSubscribe(this EventComponent eventComponent, int eventId, EventHandler<GameEventArgs> handler)
    {
        if (eventComponent.Check(eventId, handler))
            eventComponent.Unsubscribe(eventId, handler);
    }

    /// <summary>Whole seconds from 1970-01-01 UTC to <paramref name="dt"/> (converted to UTC first), rounded down.</summary>
    public static double ConvertToUnixTimestamp(DateTime dt) => Math.Floor((dt.ToUniversalTime() - UnixEpoch).TotalSeconds);

    /// <summary>Plays each particle effect with its children; a null array does nothing.</summary>
    public static void Play<T>(this T?[]? fxs) where T : Behaviour, IParticleEffect => ForEach(fxs, static fx => fx.Play(withChildren: true));

    /// <summary>Each particle system and its children stop emitting; live particles finish.</summary>
    public static void Stop(this ParticleSystem?[]? fxs) => ForEach(fxs, static fx => fx.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmitting));

    /// <summary>Each particle effect and its children stop emitting and lose their particles.</summary>
    public static void StopAndClear<T>(this T?[]? fxs) where T : Behaviour, IParticleEffect => ForEach(fxs, static fx => fx.StopAndClear(withChildren: true));

    /// <summary>Each particle system no longer plays when it wakes.</summary>
    public static void DisablePlayOnAwake(this ParticleSystem?[]? fxs) => ForEach(fxs, static fx => fx.PlayOnAwake = false);

    /// <summary>Sets the active state of every non-null object.</summary>
    public static void SetActive(this IEnumerable<SceneObject?>? gameObjects, bool isActive)
    {
        if (gameObjects is null)
            return;
        foreach (var gameObject in gameObjects)
            gameObject?.SetActive(isActive);
    }

    /// <summary>Sets the enabled state of every non-null collider; a null list does nothing.</summary>
    public static void SetEnable(this IList<Collider?>? colliders, bool isEnable)
    {
        if (colliders is null)
            return;
        foreach (var collider in colliders)
            if (collider is not null)
                collider.Enabled = isEnable;
    }

    /// <summary>The mean of the colliders' world bounds centres.</summary>
    public static Vector3 GetAverageCenterPosition(this IList<Collider> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var sum = Vector3.Zero;
        foreach (var collider in colliders)
            sum += collider.Bounds.Center;
        return sum / colliders.Count;
    }

    /// <summary>A random int from <c>min</c> to <c>max</c>, both included.</summary>
    public static int Random(this RangeInt rangeInt) => EngineRandom.Range(rangeInt.min, rangeInt.max + 1);

    /// <summary>The names from the topmost ancestor down to <paramref name="gameObject"/>, each followed by "/".</summary>
    public static string PathInScene(this SceneObject? gameObject)
    {
        if (gameObject is null)
            return "null game object";
        var names = GetHierarchyNames(gameObject.Transform, null);
        return string.Concat(names.Select(name => name + "/"));
    }

    /// <summary>Local position zero, rotation identity and scale one, each unless ignored.</summary>
    public static void ResetTransformLocal(this Transform? transform, bool ignorePosition = false, bool ignoreRotation = false, bool ignoreScale = false)
    {
        if (transform is null)
            return;
        if (!ignorePosition)
            transform.LocalPosition = Vector3.Zero;
        if (!ignoreRotation)
            transform.LocalRotation = Quaternion.Identity;
        if (!ignoreScale)
            transform.LocalScale = Vector3.One;
    }

    /// <summary>An element at a random index, or the default for a null or empty list.</summary>
    public static T? RandomElement<T>(this IList<T>? l)
        => l is null || l.Count == 0 ? default : l[EngineRandom.Range(0, l.Count)];

    /// <summary>Swaps each of the first <paramref name="shuffleCount"/> positions (all when negative) with a later one.</summary>
    public static void Shuffle<T>(this IList<T>? list, int shuffleCount)
    {
        if (list is null)
            return;
        var count = list.Count;
        var n = shuffleCount >= 0 ? Math.Min(count, shuffleCount) : count;
        for (var i = 0; i <= n - 2; i++)
        {
            var j = EngineRandom.Range(i + 1, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Copies <paramref name="target"/>'s world position and rotation to <paramref name="from"/>.</summary>
    public static void AlignTransforms(this Transform? from, Transform? target)
    {
        if (from is null || target is null)
            return;
        from.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>The first <typeparamref name="T"/> on the ancestors of <paramref name="startTransform"/> (itself excluded), or null.</summary>
    public static T? FindComponentThroughParent<T>(this Transform? startTransform) where T : class
    {
        for (var t = startTransform?.Parent; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Object names from <paramref name="target"/> up to (not including) <paramref name="stopNode"/>, top first.</summary>
    public static string[] GetHierarchyNames(this Transform? target, Transform? stopNode)
    {
        var names = new List<string>();
        for (var t = target; t is not null && t != stopNode; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return names.ToArray();
    }

    /// <summary>Follows <paramref name="hierarchyNames"/> child by child from <paramref name="parent"/>; null on any miss.</summary>
    public static Transform? FindChildByHierarchyNames(this Transform? parent, string[]? hierarchyNames)
    {
        if (parent is null || hierarchyNames is null || hierarchyNames.Length == 0)
            return null;
        var current = parent;
        foreach (var name in hierarchyNames)
        {
            current = FindDirectChild(current, name);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>Creates the objects named by the "/"-separated <paramref name="hierarchyPath"/>, each under the previous one.</summary>
    public static Transform CreateHierarchy(this Transform root, string hierarchyPath) => CreateHierarchy(root, hierarchyPath.Split('/'));

    /// <summary>Creates one object per name, each under the previous (the first under <paramref name="root"/>), with a reset local transform; answers the last.</summary>
    public static Transform CreateHierarchy(this Transform root, string[] hierarchyNames)
    {
        var parent = root;
        foreach (var name in hierarchyNames)
        {
            var child = new SceneObject(name).Transform;
            child.SetParent(parent, worldPositionStays: false);
            child.ResetTransformLocal(false, false, false);
            parent = child;
        }
        return parent;
    }

    public static Vector3 ChannelMultiply(this Vector3 a, Vector3 b) => a * b;

    public static Vector3 ChannelDivide(this Vector3 a, Vector3 b) => a / b;

    /// <summary>(p.x, p.y, p.z, 1).</summary>
    public static Vector4 ToPositionVector4(this Vector3 p) => new(p, 1f);

    private static void ForEach<T>(T?[]? fxs, Action<T> action) where T : Behaviour
    {
        if (fxs is null)
            return;
        foreach (var fx in fxs)
            if (fx.Exists())
                action(fx);
    }

    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
        }
        return null;
    }
}
