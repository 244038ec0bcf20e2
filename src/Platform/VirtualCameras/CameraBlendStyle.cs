namespace Platform.VirtualCameras;

/// <summary>How the brain moves from one virtual camera's shot to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jumps to the new shot at once.</summary>
    Cut = 0,
    /// <summary>Starts and ends slowly (smoothstep).</summary>
    EaseInOut = 1,
    /// <summary>Moves at an even pace.</summary>
    Linear = 2,
}
