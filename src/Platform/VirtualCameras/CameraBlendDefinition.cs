namespace Platform.VirtualCameras;

/// <summary>A blend's style and its length in seconds. A cut, or a length of 0, jumps at once.</summary>
public readonly record struct CameraBlendDefinition
{
    public CameraBlendDefinition(CameraBlendStyle style, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a camera blend lasts a finite, non-negative number of seconds");
        if (!Enum.IsDefined(style))
            throw new ArgumentOutOfRangeException(nameof(style), style, "not a camera blend style");
        Style = style;
        Duration = duration;
    }

    public CameraBlendStyle Style { get; }

    /// <summary>Seconds of scaled game time.</summary>
    public float Duration { get; }

    /// <summary>Whether the new shot is taken at once, without a blend.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    /// <summary>The share of the way from the old shot to the new after <paramref name="elapsed"/> seconds, in [0, 1].</summary>
    public float Weight(float elapsed)
    {
        if (IsCut)
            return 1f;
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        return Style == CameraBlendStyle.EaseInOut ? t * t * (3f - 2f * t) : t;
    }

    /// <summary>One second, easing in and out.</summary>
    public static CameraBlendDefinition Default => new(CameraBlendStyle.EaseInOut, 1f);
}
