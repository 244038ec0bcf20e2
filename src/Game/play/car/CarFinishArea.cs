using System.Numerics;
using Platform.Physics;

namespace Game.Car;

/// <summary>Whether a point stands over the finish box: strictly inside its declared size on x and z around its world centre; height, scale and rotation do not enter.</summary>
public static class CarFinishArea
{
    public static bool Contains(BoxCollider endArea, Vector3 position)
    {
        var centre = endArea.Transform.TransformPoint(endArea.Center);
        var size = endArea.Size;
        return MathF.Abs(centre.X - position.X) < size.X * 0.5f && MathF.Abs(centre.Z - position.Z) < size.Z * 0.5f;
    }
}
