namespace Platform.Content;

/// <summary>
/// A component that checks what a document gave it once every object, component and field of the
/// document is in place and before any callback runs, so that a bad name or a missing companion fails the
/// load with the file and the JSON path instead of failing later in a frame.
/// </summary>
public interface IContentChecked
{
    /// <summary>Throws a fault made by <paramref name="check"/> when the document's values cannot work.</summary>
    void CheckContent(ContentCheck check);
}
