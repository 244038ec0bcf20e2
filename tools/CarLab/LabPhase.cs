namespace CarLab;

/// <summary>The run phase the car is in, as the set of attached components says.</summary>
public enum LabPhase
{
    /// <summary>Not yet shown.</summary>
    None,
    Load,
    Start,
    Flight,
    FreeMovement,
    Landed,
    Stopped,
    /// <summary>Blown up by a skip after the launch.</summary>
    Blown,
}
