using System.Numerics;

namespace Game.Car.Wheels;

/// <summary>One ray result of a wheel's fan: distance along the ray (0 or less for none), world point and normal.</summary>
public struct WheelRayHit
{
    public float Distance;
    public Vector3 Point;
    public Vector3 Normal;

    public WheelRayHit(float distance, Vector3 point, Vector3 normal)
    {
        Distance = distance;
        Point = point;
        Normal = normal;
    }
}
