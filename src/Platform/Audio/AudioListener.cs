namespace Platform.Audio;

/// <summary>The ear of the game: its volume scales every source (0 mutes all, 1 is full).</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>Master volume, 0..1; starts at 1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Back to full volume (a new boot).</summary>
    public static void Reset() => volume = 1f;
}
