namespace Platform.Services;

/// <summary>Another running game holds the data folder's lock (see <see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException(DataFolderLock.InUseMessage(Engine.Application.ProductName, folder), inner)
{
    /// <summary>The folder in use, as a full path.</summary>
    public string Folder { get; } = folder;
}
