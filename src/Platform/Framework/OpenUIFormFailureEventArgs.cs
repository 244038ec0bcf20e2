namespace Platform.Framework;

/// <summary>A form could not be opened; nothing of it is open.</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    /// <summary>The template's asset path, as the open asked for it.</summary>
    public string UIFormAssetName { get; private set; } = "";

    public string UIGroupName { get; private set; } = "";

    /// <summary>Why it failed; names the template's asset path.</summary>
    public string ErrorMessage { get; private set; } = "";

    /// <summary>What the caller passed with the open.</summary>
    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroupName = uiGroupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = "";
        UIGroupName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
