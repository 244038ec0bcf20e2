namespace Game.Utility;

/// <summary>The collision layers the game uses.</summary>
public static class GameLayer
{
    public const int Default = 0;
    public const int Water = 4;
    public const int UI = 5;
    public const int Road = 6;
    public const int Car = 7;
    public const int JumpArea = 8;
    public const int InteractiveObstacle = 9;

    /// <summary>The car's droppable parts: the wheel rays skip them, and they pass through the car body.</summary>
    public const int DroppablePart = 10;
}
