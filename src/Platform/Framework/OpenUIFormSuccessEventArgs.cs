namespace Platform.Framework;

/// <summary>A form was opened: made (or taken from the cache), initialised, placed in its group and through its open step.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    public UIForm? UIForm { get; private set; }

    /// <summary>Real seconds from the request to the open.</summary>
    public float Duration { get; private set; }

    /// <summary>What the caller passed with the open.</summary>
    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(UIForm uiForm, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = uiForm;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        UIForm = null;
        Duration = 0f;
        UserData = null;
    }
}
