namespace Game.Tests.Support;

/// <summary>How much faster than real time the window tests that check the game's flow, not its clock, play it.</summary>
public static class FlowClock
{
    /// <summary>
    /// Game seconds per wall-clock second: at 60 frames a second, five fixed steps a frame, within the loop's
    /// eight, so a frame may take up to 27 ms on a busy machine before the game falls behind this rate.
    /// </summary>
    public const float Rate = 6f;

    /// <summary>Sleeps while <paramref name="gameSeconds"/> pass on the game's faster clock.</summary>
    public static void Wait(double gameSeconds) => Thread.Sleep(TimeSpan.FromSeconds(gameSeconds / Rate));
}
