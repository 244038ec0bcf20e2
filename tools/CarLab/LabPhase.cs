namespace CarLab;

/// <summary>The run phase the car is in, as the set of attached components says.</summary>
public enum LabPhase
{
    Load,
    Start,
    Flight,
    FreeMovement,
    Landed,
    Stopped,
}
