namespace Platform.Rendering;

/// <summary>How a filled image grows with its amount.</summary>
public enum UiFillMethod { Horizontal, Vertical, Radial360 }
