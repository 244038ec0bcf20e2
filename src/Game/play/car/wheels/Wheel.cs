using Game.Utility;
using Platform.Content;

namespace Game.Car.Wheels;

/// <summary>Size and ray settings of one ray-cast wheel, set on its wheel object.</summary>
public sealed class Wheel
{
    private const string Group = "wheel";

    [Serialized]
    private float mass = 50f;
    [Serialized]
    private float radius = 0.5f;
    [Serialized]
    private int raycastCount = 25;
    [Serialized]
    private float raycastSkinLength = 0.01f;
    [Serialized]
    private int raycastLayerMask;

    /// <summary>Weight of the wheel, read only by the unused wheel-mass step.</summary>
    public float Mass => mass;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius => radius;

    /// <summary>Size of the ray buffers; a third of it, rounded up, rays are cast.</summary>
    public int RaycastCount => raycastCount;

    /// <summary>Depth by which the ground may intrude into the wheel at rest, metres.</summary>
    public float RaycastSkinLength => raycastSkinLength;

    /// <summary>Layers the rays hit, one bit per layer; the empty default hits nothing.</summary>
    public int RaycastLayerMask
    {
        get => raycastLayerMask;
        set => raycastLayerMask = value;
    }

    /// <summary>
    /// The layers the levels build their ground from: the ramp and the ground on the default layer, the road (and
    /// pieces of the ramp) on the road layer. A ray mask must hold both, or the wheels never touch the ramp or the road.
    /// </summary>
    public const int GroundLayers = GameLayerMask.Default | GameLayerMask.Road;

    /// <summary>Wheel weight, kilograms: from the editor's minimum of 1 to 1000, heavier than any car body it would hang under.</summary>
    public static readonly SettingRange MassRange = new(1f, 1000f);

    /// <summary>
    /// Wheel radius, metres. From 0.25 m: on wheels of 0.1 m the car never leaves the start once the spring's
    /// length or force, or the ramp down-force, is near an end of its range. At most 1 m: from about 1.8 m the car
    /// never comes to rest after landing, and from 4 m it never leaves the start.
    /// </summary>
    public static readonly SettingRange RadiusRange = new(0.25f, 1f);

    /// <summary>
    /// The smallest ray buffer, 7: a third of the buffer, rounded up, is cast as rays across the wheel's circle from
    /// its forward axis on, and with fewer than three rays every ray lies level with the wheel's centre and none reaches the ground.
    /// </summary>
    public const int LeastRaycastCount = 7;

    /// <summary>The largest ray buffer: a third of it is cast every step, and it is allocated when the wheel wakes.</summary>
    public const int LargestRaycastCount = 300;

    /// <summary>The deepest skin as a share of the radius: the ground may sink at most half way into the wheel at rest.</summary>
    public const float LargestSkinShare = 0.5f;

    /// <summary>
    /// Brings each number into the range in which a held run still launches and comes to rest (the skin at most
    /// half the radius), one log line per change.
    /// </summary>
    public void MendValues(SettingValueMender m)
    {
        mass = m.Within(mass, MassRange, Group, nameof(mass));
        radius = m.Within(radius, RadiusRange, Group, nameof(radius));
        raycastCount = m.Within(raycastCount, LeastRaycastCount, LargestRaycastCount, Group, nameof(raycastCount));
        raycastSkinLength = m.Within(raycastSkinLength, 0f, LargestSkinShare * radius, Group, nameof(raycastSkinLength));
    }
}
