namespace Platform.Rendering;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum UiTextAlignX { Left, Center, Right }
