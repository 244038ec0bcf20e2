namespace Platform.Framework;

/// <summary>
/// Combines bytes with a repeating key by XOR: byte i with key byte (i mod key length). Applying it
/// twice with the same key gives the input back. It hides data from a casual look; it is no cipher.
/// </summary>
public static class XorScrambler
{
    /// <summary>A new array holding <paramref name="bytes"/> combined with <paramref name="code"/>.</summary>
    public static byte[] Scramble(byte[] bytes, byte[]? code)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        CheckCode(code);
        var result = (byte[])bytes.Clone();
        ApplyChecked(result, code);
        return result;
    }

    /// <summary>Combines <paramref name="bytes"/> with <paramref name="code"/> in place.</summary>
    public static void ScrambleInPlace(Span<byte> bytes, byte[]? code)
    {
        CheckCode(code);
        ApplyChecked(bytes, code);
    }

    private static void CheckCode([System.Diagnostics.CodeAnalysis.NotNull] byte[]? code)
    {
        if (code is null)
            throw new FrameworkException("Code is invalid.");
        if (code.Length == 0)
            throw new FrameworkException("Code length is invalid.");
    }

    private static void ApplyChecked(Span<byte> bytes, ReadOnlySpan<byte> code)
    {
        var n = code.Length;
        for (int i = 0, k = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= code[k];
            if (++k == n)
                k = 0;
        }
    }
}
