namespace Game.Utility;

/// <summary>Tag names used in scene data; no code compares with them.</summary>
public static class GameTag
{
    public const string StartJumpRamp = "StartJumpRamp";
}
