using Platform.Engine;

namespace Game.Number;

/// <summary>A closed range of floats.</summary>
[Serializable]
public struct RangeFloat
{
    public float min;
    public float max;

    public RangeFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random value from <see cref="min"/> to <see cref="max"/>, both ends possible.</summary>
    public readonly float RandomValue() => EngineRandom.Range(min, max);

    public readonly bool Contain(float f) => f >= min && f <= max;
}
