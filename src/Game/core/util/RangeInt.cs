namespace Game.Number;

/// <summary>A closed range of ints; <see cref="Game.Utility.ExtensionUtility.Random"/> draws from it.</summary>
[Serializable]
public struct RangeInt
{
    public int min;
    public int max;

    public RangeInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
