using System.Numerics;
using Platform.Engine;

namespace CarLab;

/// <summary>Keeps its camera at a fixed world offset from a target and looking at it, after everything has moved.</summary>
public sealed class LabChaseCamera : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>Where the camera stands relative to the target, world axes, metres.</summary>
    public Vector3 Offset { get; set; } = new(-1.5f, 9f, -10f);

    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, -3f, 12f);

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        var target = Target.Position;
        Transform.Position = target + Offset;
        Transform.LookAt(target + LookOffset);
    }
}
