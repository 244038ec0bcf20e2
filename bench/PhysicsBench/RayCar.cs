using System.Numerics;
using Platform.Physics;

namespace PhysicsBench;

/// <summary>
/// A car-like body held up the way the game's wheels hold it: four mounts, nine rays each through the wheel's
/// circle, one batch per wheel, a spring and damper force at each mount, and a push forward.
/// </summary>
internal sealed class RayCar
{
    private const int RaysPerWheel = 9;
    private const float Radius = 0.5f;
    private const float SpringLength = 0.5f;
    private const float Stiffness = 40000f;
    private const float Damping = 4000f;
    private static readonly Vector3[] Mounts =
    {
        new(-0.85f, -0.2f, 1.4f), new(0.85f, -0.2f, 1.4f), new(-0.85f, -0.2f, -1.4f), new(0.85f, -0.2f, -1.4f),
    };

    private readonly RaycastCommand[] commands = new RaycastCommand[RaysPerWheel];
    private readonly RaycastHit[] hits = new RaycastHit[RaysPerWheel];
    private readonly float[] lastCompression = new float[4];
    private readonly int groundMask;

    public RayCar(Rigidbody body, int groundMask)
    {
        Body = body;
        this.groundMask = groundMask;
    }

    public Rigidbody Body { get; }

    /// <summary>Casts the 36 rays and adds the wheel forces for one step of <paramref name="dt"/> seconds.</summary>
    public void Drive(float dt, float push)
    {
        var rotation = Body.Rotation;
        var pivot = Body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        for (var wheel = 0; wheel < Mounts.Length; wheel++)
        {
            var mount = pivot + Vector3.Transform(Mounts[wheel], rotation);
            var center = mount - up * SpringLength;
            for (var i = 0; i < RaysPerWheel; i++)
            {
                var turn = Quaternion.CreateFromAxisAngle(right, i * MathF.Tau / RaysPerWheel);
                var direction = Vector3.Transform(forward, turn);
                commands[i] = new RaycastCommand(center - direction * Radius, direction, 2f * Radius, groundMask);
            }
            Physics.RaycastBatch(commands, hits);
            var lowest = float.MaxValue;
            for (var i = 0; i < RaysPerWheel; i++)
                if (hits[i].Collider is not null)
                    lowest = MathF.Min(lowest, Vector3.Dot(hits[i].Point - center, up));
            if (lowest == float.MaxValue)
            {
                lastCompression[wheel] = 0f;
                continue;
            }
            var compression = Math.Clamp(lowest + Radius, 0f, SpringLength + Radius);
            var speed = (compression - lastCompression[wheel]) / dt;
            lastCompression[wheel] = compression;
            var force = MathF.Max(0f, compression * Stiffness + speed * Damping);
            Body.AddForceAtPosition(up * force, mount);
            Body.AddForceAtPosition(forward * push, mount);
        }
    }
}
