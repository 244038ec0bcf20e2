namespace Game.GameSystem;

/// <summary>Update priorities of game systems; a lower value updates earlier. Every system uses <see cref="Common"/>.</summary>
public static class SystemPriority
{
    private static int counter;

    public static readonly int MotorcycleRespawnSystem = counter++;

    public static readonly int Common = counter++;
}
