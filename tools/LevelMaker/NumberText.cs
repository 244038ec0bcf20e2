using System.Globalization;

namespace LevelMaker;

/// <summary>
/// The shortest text that reads back as the same double, in the scene files' spelling: a point always
/// ("7.0"), positional notation for decimal exponents from −4 to 15, otherwise "1e-05" and "1e+16".
/// </summary>
public static class NumberText
{
    public static string Shortest(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a scene number must be finite");
        if (value == 0)
            return double.IsNegative(value) ? "-0.0" : "0.0";
        // "R" is the shortest text that reads back as the same value; only its spelling is changed here.
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        var (sign, digits, exponent) = Split(shortest);
        string body;
        if (exponent < -4 || exponent >= 16)
        {
            var mantissa = digits.Length == 1 ? digits : digits[0] + "." + digits[1..];
            body = mantissa + "e" + (exponent < 0 ? "-" : "+") + Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture);
        }
        else if (exponent < 0)
            body = "0." + new string('0', -exponent - 1) + digits;
        else if (digits.Length <= exponent + 1)
            body = digits + new string('0', exponent + 1 - digits.Length) + ".0";
        else
            body = digits[..(exponent + 1)] + "." + digits[(exponent + 1)..];
        return sign + body;
    }

    /// <summary>Sign, significant digits without leading or trailing zeros, and the decimal exponent of the first digit.</summary>
    private static (string Sign, string Digits, int Exponent) Split(string text)
    {
        var sign = text.StartsWith('-') ? "-" : "";
        text = text.TrimStart('-');
        int exponent = 0;
        var ePos = text.IndexOfAny(['E', 'e']);
        if (ePos >= 0)
        {
            exponent = int.Parse(text[(ePos + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            text = text[..ePos];
        }
        var point = text.IndexOf('.');
        var intPart = point < 0 ? text : text[..point];
        var fracPart = point < 0 ? "" : text[(point + 1)..];
        var all = intPart + fracPart;
        var lead = all.Length - all.TrimStart('0').Length;
        var digits = all.Trim('0');
        exponent += intPart.Length - 1 - lead;
        return (sign, digits.Length == 0 ? "0" : digits, exponent);
    }
}
