using Platform.Content;
using Platform.Engine;

namespace Game.Scene;

/// <summary>
/// A scene element of which one instance at a time is current, reachable through <see cref="Current"/>. A
/// second instance that wakes while one is current is refused with an error and the first stays current;
/// only the current instance clears the slot when it is destroyed. A document that holds two fails to load.
/// </summary>
public abstract class UniqueSceneElement<T> : SceneElement, IContentChecked where T : SceneElement
{
    private static T? current;

    /// <summary>The current instance of <typeparamref name="T"/>, or null.</summary>
    public static T? Current => ((EngineObject?)current).Exists() ? current : null;

    public void CheckContent(ContentCheck check) => check.RequireAlone("a scene holds one");

    protected override void Awake()
    {
        base.Awake();
        if (Current is not null)
            throw new InvalidOperationException("SceneElement 是UniqueSceneElement，一个场景中只能存在一个");
        current = this as T;
        if (current is null)
            throw new InvalidOperationException(GetType().FullName + "设置的泛型不匹配。 泛型类型： " + typeof(T).FullName);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A refused duplicate going away must not take the slot from the instance that holds it.
        if (ReferenceEquals(current, this))
            current = null;
    }
}
