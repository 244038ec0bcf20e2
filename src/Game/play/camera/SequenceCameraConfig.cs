using Platform.Content;

namespace Game.GameCamera;

/// <summary>One step of a camera sequence: a shot and how long the sequence stays on it.</summary>
public sealed class SequenceCameraConfig : VirtualCameraConfig
{
    [Serialized] private float duration;

    public SequenceCameraConfig()
    {
        duration = 1f;
    }

    /// <summary>Seconds of scaled game time.</summary>
    public float Duration => duration;
}
