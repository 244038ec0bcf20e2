namespace Platform.Rendering;

/// <summary>Vertical placement of text in its rectangle.</summary>
public enum UiTextAlignY { Top, Middle, Bottom }
