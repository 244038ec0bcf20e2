namespace Game.Scene;

/// <summary>Called every fixed step by <see cref="SceneElementSystem"/>.</summary>
public interface ISceneElementFixedUpdate : ISceneElementEventInterface
{
    void OnFixedUpdate(float elapseSeconds, float realElapseSeconds);
}
