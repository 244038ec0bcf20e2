namespace Game.Utility;

/// <summary>Single-bit masks of the game's collision layers (1 shifted left by the layer number).</summary>
public static class GameLayerMask
{
    public const int Default = 1 << GameLayer.Default;
    public const int Water = 1 << GameLayer.Water;
    public const int UI = 1 << GameLayer.UI;
    public const int Road = 1 << GameLayer.Road;
    public const int Car = 1 << GameLayer.Car;
    public const int JumpArea = 1 << GameLayer.JumpArea;
    public const int InteractiveObstacle = 1 << GameLayer.InteractiveObstacle;
    public const int DroppablePart = 1 << GameLayer.DroppablePart;
}
