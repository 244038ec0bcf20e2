using System.Globalization;
using System.Numerics;

namespace LevelMaker;

/// <summary>Rounds a double to a number of decimals on its exact binary value, ties to even.</summary>
public static class DecimalRounding
{
    public static double Round(double value, int digits)
    {
        if (!double.IsFinite(value) || value == 0)
            return value;
        // value = mantissa × 2^exponent exactly; scaled = value × 10^digits as the fraction numerator / denominator.
        long bits = BitConverter.DoubleToInt64Bits(value);
        bool negative = bits < 0;
        int rawExponent = (int)((bits >> 52) & 0x7FF);
        long fraction = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mantissa = rawExponent == 0 ? fraction : fraction | (1L << 52);
        int exponent = (rawExponent == 0 ? 1 : rawExponent) - 1075;
        BigInteger numerator = mantissa * BigInteger.Pow(10, digits);
        BigInteger denominator = BigInteger.One;
        if (exponent > 0)
            numerator <<= exponent;
        else
            denominator <<= -exponent;
        var whole = BigInteger.DivRem(numerator, denominator, out var remainder);
        var twice = remainder * 2;
        if (twice > denominator || (twice == denominator && !whole.IsEven))
            whole += 1;
        var text = (negative ? "-" : "") + whole.ToString(CultureInfo.InvariantCulture) + "E-" + digits.ToString(CultureInfo.InvariantCulture);
        return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
