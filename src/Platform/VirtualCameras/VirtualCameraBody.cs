namespace Platform.VirtualCameras;

/// <summary>How a virtual camera places itself relative to its follow target.</summary>
public enum VirtualCameraBody
{
    /// <summary>At the follow offset in world axes: the shot keeps its heading whatever the target does.</summary>
    WorldOffset = 0,
    /// <summary>On a circle about the target: the follow offset turned about world up by the heading.</summary>
    Orbit = 1,
}
