namespace Game.Scene;

/// <summary>The loaded level scene is reused for the next run: put everything back as it was.</summary>
public interface ISceneElementOnSceneReset : ISceneElementEventInterface
{
    void OnSceneReset();
}
