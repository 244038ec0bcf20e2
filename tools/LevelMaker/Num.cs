using System.Text.Json;

namespace LevelMaker;

/// <summary>
/// A number that remembers whether it is whole-typed, so a scene writes "5" for a count and "5.0" for a
/// measured length, as the level files spell them. Whole numbers stay whole under +, − and ×; division
/// always gives a fractional number.
/// </summary>
public readonly record struct Num(double Value, bool IsInt)
{
    public static implicit operator Num(int value) => new(value, true);
    public static implicit operator Num(double value) => new(value, false);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsInt && b.IsInt);
    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsInt && b.IsInt);
    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsInt && b.IsInt);
    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);
    public static Num operator -(Num a) => new(-a.Value, a.IsInt);

    /// <summary>Half of the number; an even whole number stays whole (a box resting on y 0 has a whole centre).</summary>
    public Num Half() => IsInt && Value % 2 == 0 ? new(Value / 2, true) : new(Value / 2, false);

    /// <summary>Rounded to <paramref name="digits"/> decimals, half to even on the exact value; whole numbers are kept.</summary>
    public Num Round(int digits = 4) => IsInt ? this : new(DecimalRounding.Round(Value, digits), false);

    /// <summary>A number from a level file: whole-typed when written without a point or an exponent.</summary>
    public static Num From(JsonElement element)
    {
        var text = element.GetRawText();
        return text.IndexOfAny(['.', 'e', 'E']) < 0 ? new(element.GetInt64(), true) : new(element.GetDouble(), false);
    }

    public override string ToString() => IsInt ? ((long)Value).ToString(System.Globalization.CultureInfo.InvariantCulture) : NumberText.Shortest(Value);
}
