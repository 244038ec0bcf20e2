namespace Platform.Rendering;

/// <summary>Scene-wide lighting: the ambient light added to every lit surface.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all around; linear colour.</summary>
    public static Color AmbientLight { get; set; } = new(0.35f, 0.38f, 0.45f, 1f);

    /// <summary>Puts the defaults back (a new boot).</summary>
    public static void Reset() => AmbientLight = new Color(0.35f, 0.38f, 0.45f, 1f);
}
