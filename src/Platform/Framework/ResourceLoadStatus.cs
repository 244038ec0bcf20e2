namespace Platform.Framework;

/// <summary>Why an asset load failed.</summary>
public enum ResourceLoadStatus
{
    /// <summary>There is no asset at the path, or the path is refused.</summary>
    NotExist,

    /// <summary>The asset exists but is not of the type asked for.</summary>
    TypeError,

    /// <summary>The asset's file could not be read as an asset (a document that does not parse, say).</summary>
    AssetError,

    /// <summary>The component has nothing to load assets from.</summary>
    NotReady,
}
