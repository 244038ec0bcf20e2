using Platform.Content;

namespace Game.GameCamera;

/// <summary>The stop shot, which orbits the car; its virtual camera uses the orbiting body.</summary>
public sealed class VirtualCameraConfigStopOnGround : VirtualCameraConfig
{
    [Serialized] private float rotateAngularSpeed;

    public VirtualCameraConfigStopOnGround()
    {
        rotateAngularSpeed = 50f;
    }

    /// <summary>Degrees per second of real time.</summary>
    public float RotateAngularSpeed => rotateAngularSpeed;
}
