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

    /// <summary>The largest wheel radius the rays stay sensible with, metres.</summary>
    public const float LargestRadius = 10f;

    /// <summary>The largest ray buffer: a third of it is cast every step, and it is allocated when the wheel wakes.</summary>
    public const int LargestRaycastCount = 300;

    /// <summary>
    /// Brings each number to its editor minimum where it is lower or not finite, and to the largest value the
    /// physics can carry where it is higher (the skin at most the radius).
    /// </summary>
    public void MendValues(SettingValueMender m)
    {
        mass = m.AtLeast(mass, 1f, Group, nameof(mass));
        radius = m.Within(radius, 0.1f, LargestRadius, Group, nameof(radius));
        raycastCount = m.Within(raycastCount, 1, LargestRaycastCount, Group, nameof(raycastCount));
        raycastSkinLength = m.Within(raycastSkinLength, 0f, radius, Group, nameof(raycastSkinLength));
    }
}
