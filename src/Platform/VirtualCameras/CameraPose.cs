using System.Numerics;
using Platform.Engine;

namespace Platform.VirtualCameras;

/// <summary>Where a camera stands (world position, metres), where it looks (world rotation) and its vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public bool IsFinite => MathX.IsFinite(Position) && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y)
        && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W) && float.IsFinite(FieldOfView);

    /// <summary>
    /// The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>: position and
    /// field of view linearly; the view direction along the shorter arc, with the roll about it blended on its
    /// own, so that a blend between two level shots keeps the horizon level all the way.
    /// </summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        if (t <= 0f)
            return from;
        if (t >= 1f)
            return to;
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Slerp(from.Rotation, to.Rotation, t));
        var roll = Roll(from.Rotation) + MathX.DeltaAngle(Roll(from.Rotation), Roll(to.Rotation)) * t;
        var rotation = MathX.LookRotation(forward, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(rotation),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }

    /// <summary>Degrees a rotation turns its right axis out of the horizontal, about its own forward axis.</summary>
    private static float Roll(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var level = MathX.LookRotation(forward, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var levelRight = Vector3.Transform(Vector3.UnitX, level);
        return MathX.SignedAngle(levelRight, right, forward);
    }
}
