namespace Game;

/// <summary>An error in the game's own logic.</summary>
public class GameLogicException : Exception
{
    public GameLogicException(string message) : base(message)
    {
    }
}
