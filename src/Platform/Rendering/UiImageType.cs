namespace Platform.Rendering;

/// <summary>How an image fills its rectangle.</summary>
public enum UiImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part, by <see cref="UiFillMethod"/> and the fill amount.</summary>
    Filled,
}
