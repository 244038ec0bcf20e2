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

/// <summary>How a filled image grows with its amount.</summary>
public enum UiFillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal uses Left or Right; vertical uses Bottom or Top; radial starts at the
/// side it names and sweeps round the centre.
/// </summary>
public enum UiFillOrigin { Bottom, Right, Top, Left }

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum UiTextAlignX { Left, Center, Right }

/// <summary>Vertical placement of text in its rectangle.</summary>
public enum UiTextAlignY { Top, Middle, Bottom }
