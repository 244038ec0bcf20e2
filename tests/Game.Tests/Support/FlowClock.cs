namespace Game.Tests.Support;

/// <summary>How much faster than real time the window tests that check the game's flow, not its clock, play it.</summary>
public static class FlowClock
{
    /// <summary>Game seconds per wall-clock second: at 60 frames a second, five fixed steps a frame, within the loop's eight.</summary>
    public const float Rate = 5f;
}
