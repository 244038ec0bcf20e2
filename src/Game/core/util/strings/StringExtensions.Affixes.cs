using System.Globalization;

namespace StringExtensionLibrary;

public static partial class StringExtensions
{
    /// <summary>Whether the text starts with the prefix, ignoring case by invariant rules; false when the text is the shorter.</summary>
    public static bool StartsWithIgnoreCase(this string? val, string? prefix)
    {
        CheckAffix(val, prefix, nameof(prefix));
        return PrefixLength(val!, prefix!, ignoreCase: true) >= 0;
    }

    /// <summary>Whether the text ends with the suffix, ignoring case by invariant rules; false when the text is the shorter.</summary>
    public static bool EndsWithIgnoreCase(this string? val, string? suffix)
    {
        CheckAffix(val, suffix, nameof(suffix));
        return SuffixLength(val!, suffix!, ignoreCase: true) >= 0;
    }

    /// <summary>True when either is null, otherwise whether the text lacks the prefix (invariant, case-sensitive).</summary>
    public static bool DoesNotStartWith(this string? val, string? prefix) =>
        val is null || prefix is null || !val.StartsWith(prefix, StringComparison.InvariantCulture);

    /// <summary>True when either is null, otherwise whether the text lacks the suffix (invariant, case-sensitive).</summary>
    public static bool DoesNotEndWith(this string? val, string? suffix) =>
        val is null || suffix is null || !val.EndsWith(suffix, StringComparison.InvariantCulture);

    /// <summary>The text without the prefix when it starts with it, otherwise the text unchanged.</summary>
    public static string? RemovePrefix(this string? val, string prefix, bool ignoreCase)
    {
        if (string.IsNullOrEmpty(val))
            return val;
        var length = PrefixLength(val, prefix, ignoreCase);
        return length < 0 ? val : val[length..];
    }

    /// <summary>The text without the suffix when it ends with it, otherwise null.</summary>
    public static string? RemoveSuffix(this string? val, string suffix, bool ignoreCase)
    {
        if (string.IsNullOrEmpty(val))
            return null;
        var length = SuffixLength(val, suffix, ignoreCase);
        return length < 0 ? null : val[..^length];
    }

    /// <summary>The prefix joined before the text when it lacks it; a null or empty text unchanged.</summary>
    public static string? AppendPrefixIfMissing(this string? val, string prefix, bool ignoreCase)
    {
        if (string.IsNullOrEmpty(val) || PrefixLength(val, prefix, ignoreCase) >= 0)
            return val;
        return prefix + val;
    }

    /// <summary>The suffix joined after the text when it lacks it; a null or empty text unchanged.</summary>
    public static string? AppendSuffixIfMissing(this string? val, string suffix, bool ignoreCase)
    {
        if (string.IsNullOrEmpty(val) || SuffixLength(val, suffix, ignoreCase) >= 0)
            return val;
        return val + suffix;
    }

    private static void CheckAffix(string? val, string? affix, string affixName)
    {
        if (val is null)
            throw new ArgumentNullException(nameof(val), "val parameter is null");
        if (affix is null)
            throw new ArgumentNullException(affixName, affixName + " parameter is null");
    }

    // The affix tests answer how many units of the text matched (or −1), since under linguistic rules that
    // need not be the affix's own length ("a" + combining acute matches "á").
    private static int PrefixLength(string val, string prefix, bool ignoreCase) => AffixLength(val, prefix, ignoreCase, atStart: true);

    private static int SuffixLength(string val, string suffix, bool ignoreCase) => AffixLength(val, suffix, ignoreCase, atStart: false);

    private static int AffixLength(string val, string affix, bool ignoreCase, bool atStart)
    {
        ArgumentNullException.ThrowIfNull(affix);
        if (ignoreCase && val.Length < affix.Length)
            return -1;
        var compare = (ignoreCase ? CultureInfo.InvariantCulture : CultureInfo.CurrentCulture).CompareInfo;
        var options = ignoreCase ? CompareOptions.IgnoreCase : CompareOptions.None;
        int matched;
        var found = atStart
            ? compare.IsPrefix(val, affix, options, out matched)
            : compare.IsSuffix(val, affix, options, out matched);
        return found ? matched : -1;
    }
}
