namespace LevelMaker;

/// <summary>
/// The level maker's own random numbers (SplitMix64), so a level file's seed makes the same scenery on
/// every machine and runtime version.
/// </summary>
public sealed class SceneryRandom(ulong seed)
{
    private ulong state = seed;

    /// <summary>A double in [0, 1).</summary>
    public double Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>A double in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>An index in [0, count).</summary>
    public int Index(int count) => (int)(Next() * count);
}
