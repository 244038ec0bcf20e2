namespace Platform.Framework;

/// <summary>An asset could not be loaded; the message names the asset path and the reason.</summary>
public sealed class ResourceLoadException : FrameworkException
{
    public ResourceLoadException(string assetPath, ResourceLoadStatus status, string message)
        : base(message)
    {
        AssetPath = assetPath;
        Status = status;
    }

    public string AssetPath { get; }

    public ResourceLoadStatus Status { get; }
}
