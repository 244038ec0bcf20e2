namespace Game.Scene;

/// <summary>A run started; nothing broadcasts it.</summary>
public interface ISceneElementOnGameStart : ISceneElementEventInterface
{
    void OnGameStart();
}
