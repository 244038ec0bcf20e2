using Game.GameSystem;
using Platform.Engine;

namespace Game.Scene;

/// <summary>
/// A scene behaviour that the game's code finds or notifies: it registers with <see cref="SceneElementSystem"/>
/// when it wakes, under each scene-element event interface it implements, and is marked for removal when it
/// is destroyed. Subclasses override the wake and destroy steps and call the base first.
/// </summary>
public abstract class SceneElement : Behaviour
{
    private bool isDestroyed;

    /// <summary>
    /// Set when the element is destroyed during play, cleared when it wakes. Unlike the engine's own flag it
    /// stays clear for an element destroyed while the application quits, which stays registered.
    /// </summary>
    public new bool IsDestroyed => isDestroyed;

    protected override void Awake()
    {
        base.Awake();
        isDestroyed = false;
        RequireSystem().SubscribeElement(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Framework.IsApplicationQuitting)
            return;
        isDestroyed = true;
        RequireSystem().UnSubscribeElement(this);
    }

    private SceneElementSystem RequireSystem()
        => SceneElementSystem.Get() ?? throw new InvalidOperationException("SceneElement " + Name + " 需要系统 SceneElementSystem");
}
