using Platform.Framework;

namespace Game.UI;

/// <summary>An open request as it travels through the framework as the form's user data; pooled.</summary>
public sealed class OpenFormData : IReference
{
    /// <summary>The caller's data for the form's open step.</summary>
    public object? openUserData;

    public int formType = -1;

    /// <summary>Receives the opened form's logic; may be null.</summary>
    public Action<GameUIFormLogic>? onComplete;

    /// <summary>Called with why the form could not be opened (the template's file and the place in it); may be null.</summary>
    public Action<string>? onFailure;

    public void Clear()
    {
        openUserData = null;
        formType = -1;
        onComplete = null;
        onFailure = null;
    }
}
