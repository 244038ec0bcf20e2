namespace Game.Number;

/// <summary>Inspector bounds of a <see cref="RangeFloat"/> field; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeFloatAttribute(float min, float max) : Attribute
{
    public float min = min;
    public float max = max;
}
