namespace Platform.Rendering;

/// <summary>A colour that changes over 0..1 (of a particle's life, of a trail's length): linear between keys.</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> keys = new();

    public Gradient() { }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public Gradient(Color start, Color end)
    {
        AddKey(0f, start);
        AddKey(1f, end);
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    /// <summary>Adds a key at <paramref name="time"/> (clamped to 0..1), keeping keys in time order.</summary>
    public Gradient AddKey(float time, Color color)
    {
        if (!float.IsFinite(time))
            throw new ArgumentException($"gradient key time must be finite, got {time}", nameof(time));
        time = Math.Clamp(time, 0f, 1f);
        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > time)
            index--;
        keys.Insert(index, (time, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/>; white with no keys.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
            return Color.White;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 - t0 < 1e-6f ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return keys[^1].Color;
    }
}
