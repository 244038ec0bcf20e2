namespace Game.GameVariant;

/// <summary>The behaviour a content variant asks for; there is only the default one.</summary>
public enum GameVariantLogic
{
    Default = 0,
}
