using System.Collections;
using Game.Entity;
using Game.GameSystem;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using System.Numerics;

namespace Game.Utility;

/// <summary>Screen-aspect and pillarbox helpers, the notch test, Unix time, routine forwarding and shuffles.</summary>
public static class CommonUtility
{
    /// <summary>Width over height of the 9:16 portrait column the game is laid out for.</summary>
    public const float PortraitAspect = 0.5625f;

    /// <summary>Transparent white; nothing reads it.</summary>
    public static readonly Color WhiteClearColor = new(1f, 1f, 1f, 0f);

    /// <summary>A one-element collider array for allocation-free queries; nothing reads it.</summary>
    public static readonly Collider?[] CacheOneColliderArray = new Collider?[1];

    /// <summary>A random float in [0, 1] greater than 0.5.</summary>
    public static bool RandomBoolean => EngineRandom.Value > 0.5f;

    /// <summary>True when the screen is wider than 9:16.</summary>
    public static bool IsWidthScreen => (float)Screen.Width / Screen.Height > PortraitAspect;

    /// <summary>The share of the screen width that a centred 9:16 column covers; 1 on a 9:16 or narrower screen.</summary>
    public static float WidthScreenWidthScale => IsWidthScreen ? Screen.Height * PortraitAspect / Screen.Width : 1f;

    /// <summary>On a screen wider than 9:16 narrows <paramref name="c"/>'s viewport to a centred 9:16 column; otherwise leaves it.</summary>
    public static void CameraRectAdapte(Camera? c)
    {
        if (c is null || !IsWidthScreen)
            return;
        var width = Screen.Height * PortraitAspect / Screen.Width;
        c.Rect = new Rect((1f - width) / 2f, 0f, width, 1f);
    }

    /// <summary>Gives <paramref name="c"/> the whole screen again.</summary>
    public static void RestoreCameraRect(Camera? c)
    {
        if (c is not null)
            c.Rect = Rect.Unit;
    }

    /// <summary>
    /// Maps a world point seen by the game camera to a local point of <paramref name="rectTransform"/> seen by
    /// the UI camera: viewport point, then the UI camera's screen point, then the rectangle's space. False for a
    /// point behind the game camera (it would land mirrored) or when there is no UI camera.
    /// </summary>
    public static bool WorldPointToLocalPointInRectangle(RectTransform rectTransform, Vector3 worldPosition, out Vector2 localPoint)
    {
        var main = GameMainCamera.Current ?? throw new InvalidOperationException("场景中没有GameMainCamera");
        localPoint = default;
        var viewport = main.Camera!.WorldToViewportPoint(worldPosition);
        if (viewport.Z <= 0f || UICamera.Current?.Camera is not { } ui)
            return false;
        var screen = ui.ViewportToScreenPoint(viewport);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, new Vector2(screen.X, screen.Y), ui, out localPoint);
    }

    /// <summary>True when the safe area is not (about) the whole screen.</summary>
    public static bool ScreenHaveNotch
    {
        get
        {
            var safeArea = Screen.SafeArea;
            return !Approximately(safeArea.Width, Screen.Width) || !Approximately(safeArea.Height, Screen.Height);
        }
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, now.</summary>
    public static double UtcNow => ExtensionUtility.ConvertToUnixTimestamp(WallClock.UtcNow);

    /// <summary>"st", "nd" or "rd" for 1, 2 and 3, "th" for every other value.</summary>
    public static string GetPlaceSuffix(int place) => place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    /// <summary>A <typeparamref name="T"/> from the reference pool, marked when it is an entity component.</summary>
    public static T CreateComponentFromReferencePool<T>() where T : class, IReference, new()
    {
        var created = ReferencePool.Acquire<T>();
        if (created is EntityComponentBase component)
            component.IsCreatedFromReferencePool = true;
        return created;
    }

    /// <summary>(h1 × 33) XOR h2, wrapping.</summary>
    public static int CombineHashCodes(int h1, int h2) => unchecked((h1 * 33) ^ h2);

    /// <summary>Shuffles the elements from <paramref name="startShuffleIndex"/> on; the ones before it stay in place.</summary>
    public static void ShuffleArray<T>(IList<T> array, int startShuffleIndex)
    {
        var count = array.Count;
        if (count <= 1 || startShuffleIndex >= count)
            return;
        for (var i = Math.Max(0, startShuffleIndex); i < count; i++)
        {
            var j = EngineRandom.Range(i, count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the routine host; null when there is no <see cref="CoroutineSystem"/>.</summary>
    public static Routine? StartCoroutine(IEnumerator routine) => RoutineHost()?.StartCoroutine(routine);

    public static void StopCoroutine(Routine? routine) => RoutineHost()?.StopCoroutine(routine);

    public static void BindTarget(Routine? routine, EngineObject? target) => RoutineHost()?.BindTarget(routine, target);

    public static void KillCoroutine(EngineObject? target) => RoutineHost()?.Kill(target);

    private static CoroutineSystem? RoutineHost() => SystemEntry.GetSystem(CoroutineSystem.UniqueId) as CoroutineSystem;

    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
