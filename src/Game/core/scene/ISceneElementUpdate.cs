namespace Game.Scene;

/// <summary>Called every frame by <see cref="SceneElementSystem"/>.</summary>
public interface ISceneElementUpdate : ISceneElementEventInterface
{
    void OnUpdate(float elapseSeconds, float realElapseSeconds);
}
