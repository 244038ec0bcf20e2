using System.Numerics;
using Platform.Engine;

namespace Platform.VirtualCameras;

/// <summary>Where a camera stands (world position, metres), where it looks (world rotation) and its vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public bool IsFinite => MathX.IsFinite(Position) && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y)
        && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W) && float.IsFinite(FieldOfView);

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>: position and field of view linearly, rotation along the shorter arc.</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        if (t <= 0f)
            return from;
        if (t >= 1f)
            return to;
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
