namespace Game.Number;

/// <summary>Inspector bounds of a <see cref="RangeInt"/> field; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeIntAttribute(int min, int max) : Attribute
{
    public int min = min;
    public int max = max;
}
