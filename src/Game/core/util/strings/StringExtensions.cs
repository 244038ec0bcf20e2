using System.Text.RegularExpressions;

namespace StringExtensionLibrary;

/// <summary>
/// General-purpose string operations, each an extension of the text it works on: conversions, tests, trimming
/// and affixes, cutting, digests, RSA encryption, JSON and query-string parsing. Text is a sequence of 16-bit
/// code units and every length counts code units. Nothing in the game calls these; the class keeps no state
/// beyond its compiled patterns and cached options. A null text where an operation reads the text without a
/// test is an error; nothing is logged.
/// </summary>
public static partial class StringExtensions
{
    /// <summary>The longest any pattern here may run on one input before it gives up.</summary>
    internal static readonly TimeSpan PatternTimeout = TimeSpan.FromSeconds(1);

    /// <summary>
    /// A leading run and a trailing run of line breaks, and every full stop. On the backtracking engine a long
    /// run of line breaks inside the text is tried as a trailing run from each of its breaks, which is quadratic
    /// in the run; the linear engine finds the same matches in one pass.
    /// </summary>
    internal static readonly Regex LineFeedPattern = new(@"^[\r\n]+|\.|[\r\n]+$", RegexOptions.NonBacktracking, PatternTimeout);

    /// <summary>
    /// A mail address as a whole. It has no look-arounds, so it runs on the engine that is linear in the input:
    /// the nested runs after the at sign cannot make a long text take quadratic time.
    /// </summary>
    internal static readonly Regex EmailPattern = new(
        @"\A[a-zA-Z][\w\.-]*[a-zA-Z0-9]@[a-zA-Z0-9][\w\.-]*[a-zA-Z0-9]\.[a-zA-Z][a-zA-Z\.]*[a-zA-Z]\z",
        RegexOptions.NonBacktracking, PatternTimeout);

    /// <summary>An IPv4 address with an optional scheme and port, standing alone in the text.</summary>
    internal static readonly Regex AddressPattern = new(
        @"(?:^|\s)([a-z]{3,6}(?=://))?(://)?((?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?))(?::(\d{2,5}))?(?:\s|$)",
        RegexOptions.None, PatternTimeout);
}
