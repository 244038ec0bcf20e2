namespace Game.Scene;

/// <summary>Marks the interfaces through which <see cref="SceneElementSystem"/> reaches scene elements; every such interface derives from it.</summary>
public interface ISceneElementEventInterface
{
}
