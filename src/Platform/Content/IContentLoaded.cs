namespace Platform.Content;

/// <summary>
/// A component that readies what its values need once a document has set them and passed its checks, before
/// any callback runs (a buffer sized for its settings, say): the copy's building does that work, not the
/// frame that first wakes it, which matters most for copies built ahead of their use.
/// </summary>
public interface IContentLoaded
{
    /// <summary>Readies the component for the values its document gave it.</summary>
    void OnContentLoaded();
}
