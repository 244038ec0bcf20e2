using System.Globalization;

namespace Game.Report;

/// <summary>How report parameters write numbers: invariant culture whatever the process culture is.</summary>
public static class ReportText
{
    /// <summary>Decimal digits, a minus sign for negatives, no grouping.</summary>
    public static string Integer(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Exactly two decimals, rounded, with at least one digit before the point.</summary>
    public static string TwoDecimals(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
