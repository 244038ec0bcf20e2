using System.Collections;
using System.Numerics;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Bursts copies of a UI item around a start point and flies each along its own random cubic Bézier curve
/// to an end point. The copies are made from the item's template document under a parent, and pooled.
/// </summary>
public sealed class BurstItemAnimator : IDisposable
{
    private readonly SimpleObjectPool<RectTransform> itemPool;
    private Routine? cor;
    private Action? onAnimationComplete;
    private bool isAnimationComplete = true;

    public BurstItemAnimator(SceneDocument itemTemplate, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(itemTemplate);
        ArgumentNullException.ThrowIfNull(parent);
        itemPool = new SimpleObjectPool<RectTransform>(
            () => itemTemplate.Instantiate(parent).GetOrAddComponent<RectTransform>(),
            item => item.SceneObject.SetActive(true),
            item =>
            {
                Tweens.Kill(item);
                item.SceneObject.SetActive(false);
            },
            item => EngineObject.Destroy(item.SceneObject));
    }

    public bool IsAnimationComplete => isAnimationComplete;

    /// <summary>Starts a burst (world positions), ending a running one first without its completion.</summary>
    public void PlayAnimation(int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange, float eachBurstAnimTime, float burstInterval,
        Action? onComplete, Action? onEachItemMoveComplete)
    {
        if (!isAnimationComplete)
            Complete(false);
        cor = CommonUtility.StartCoroutine(BurstRoutine(spawnCount, startPosition, randomStartRange, startControlPointRange,
            endPosition, randomEndRange, endControlPointRange, eachBurstAnimTime, burstInterval, onComplete, onEachItemMoveComplete));
    }

    /// <summary>The burst, built but not started.</summary>
    public IEnumerator BurstRoutine(int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange, float eachBurstAnimTime, float burstInterval,
        Action? onComplete, Action? onEachItemMoveComplete)
    {
        if (!isAnimationComplete)
            Complete(false);
        isAnimationComplete = false;
        onAnimationComplete = onComplete;
        for (var i = 0; i < spawnCount; i++)
        {
            var c1 = InsideUnitCircle();
            var d1 = Direction(EngineRandom.Range(0f, 360f));
            var c2 = InsideUnitCircle();
            var d2 = Direction(EngineRandom.Range(0f, 360f));
            var item = itemPool.Spawn();
            // A new copy takes its template's anchored place when first laid out; lay it out now, so the start below stays.
            PanelPoints.Lay(item);
            var p0 = startPosition + randomStartRange * new Vector3(c1, 0f);
            item.Transform.Position = p0;
            var p3 = endPosition + randomEndRange * new Vector3(c2, 0f);
            var p1 = p0 + startControlPointRange * d1;
            var p2 = p3 + endControlPointRange * d2;
            item.Transform.TweenPath([p3, p1, p2], eachBurstAnimTime).SetEase(Ease.InOutCubic).SetTarget(item).OnComplete(() =>
            {
                itemPool.Release(item);
                onEachItemMoveComplete?.Invoke();
            });
            if (i != spawnCount - 1)
                yield return new WaitForSeconds(burstInterval);
        }
        yield return new WaitForSeconds(eachBurstAnimTime);
        isAnimationComplete = true;
        cor = null;
        onComplete?.Invoke();
    }

    /// <summary>Ends the burst at once: every flying item goes back to the pool; the completion runs only when asked.</summary>
    public void Complete(bool callCompleteCallback)
    {
        isAnimationComplete = true;
        CommonUtility.StopCoroutine(cor);
        cor = null;
        itemPool.ReleaseAllObtainedObjects();
        if (callCompleteCallback)
            onAnimationComplete?.Invoke();
        onAnimationComplete = null;
    }

    public void Dispose()
    {
        Complete(false);
        itemPool.Dispose();
    }

    private static Vector2 InsideUnitCircle()
    {
        var angle = EngineRandom.Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(EngineRandom.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    private static Vector3 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        // The up vector turned about z.
        return new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f);
    }
}
