namespace Game.Scene;

/// <summary>Called every late update by <see cref="SceneElementSystem"/>.</summary>
public interface ISceneElementLateUpdate : ISceneElementEventInterface
{
    void OnLateUpdate(float elapseSeconds, float realElapseSeconds);
}
