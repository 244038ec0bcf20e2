namespace Game.Scene;

/// <summary>The scene is about to be unloaded; nothing broadcasts it.</summary>
public interface ISceneElementBeforeSceneUnload : ISceneElementEventInterface
{
    void OnBeforeSceneUnload();
}
