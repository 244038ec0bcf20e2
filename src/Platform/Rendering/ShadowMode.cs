namespace Platform.Rendering;

/// <summary>How the main light's shadows are drawn this frame.</summary>
public enum ShadowMode { None, Hard, Soft }
