using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace StringExtensionLibrary;

public static partial class StringExtensions
{
    /// <summary>SHA-256 of the text's code units (<see cref="ToBytes"/>) in lower-case hexadecimal.</summary>
    public static string CreateHashSha256(this string? val) => Convert.ToHexStringLower(SHA256.HashData(DigestInput(val)));

    /// <summary>SHA-512 of the text's code units (<see cref="ToBytes"/>) in lower-case hexadecimal.</summary>
    public static string CreateHashSha512(this string? val) => Convert.ToHexStringLower(SHA512.HashData(DigestInput(val)));

    /// <summary>
    /// The text's UTF-8 bytes encrypted with RSA-OAEP under the key pair named <paramref name="key"/> in
    /// <see cref="RsaKeyContainerStore.Current"/> (made and kept there when missing), as upper-case hexadecimal
    /// pairs joined by "-". One call takes at most <see cref="RsaKeyContainerStore.MaxPlainBytes"/> bytes.
    /// </summary>
    public static string Encrypt(this string stringToEncrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(stringToEncrypt);
        using var rsa = RsaKeyContainerStore.Current.OpenOrCreate(key);
        return BitConverter.ToString(rsa.Encrypt(Encoding.UTF8.GetBytes(stringToEncrypt), RsaKeyContainerStore.Padding));
    }

    /// <summary>The reverse of <see cref="Encrypt"/>; a key pair that was never made is a cryptographic error.</summary>
    public static string Decrypt(this string stringToDecrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(stringToDecrypt);
        var pieces = stringToDecrypt.Split('-');
        var cipher = new byte[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            cipher[i] = byte.Parse(pieces[i], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        using var rsa = RsaKeyContainerStore.Current.Open(key);
        return Encoding.UTF8.GetString(rsa.Decrypt(cipher, RsaKeyContainerStore.Padding));
    }

    /// <summary>
    /// A condition for a database query from a JSON object of texts: each member a prefix match
    /// <c>name LIKE 'value%'</c> on the trimmed value, joined by OR or AND. A member with an empty name is
    /// skipped. The literal is written in the standard SQL syntax, where a doubled single quote is the only
    /// escape and a backslash is an ordinary character; so single quotes are doubled, and a value holding a
    /// backslash or a NUL is an argument error, since a database that reads backslash escapes (or ends a text at
    /// NUL) would end the literal there. Names must be plain identifiers, so no member can add to the query.
    /// A value that is not a JSON text is an invalid-cast error.
    /// </summary>
    public static string CreateParameters(this string? value, bool useOr)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        var members = value.JsonToDictionary();
        if (members is null)
            return string.Empty;
        var joiner = useOr ? " OR " : " AND ";
        var condition = new StringBuilder();
        for (var i = 0; i < members.Count; i++)
        {
            var (name, memberValue) = members.GetAt(i);
            var text = memberValue as string ?? throw new InvalidCastException($"member \"{name}\" is not a JSON text");
            if (name.Length == 0)
                continue;
            if (!IsPlainIdentifier(name))
                throw new ArgumentException($"member name \"{name}\" is not a plain identifier (letters, digits, underscores)", nameof(value));
            if (text.AsSpan().IndexOfAny('\\', '\0') >= 0)
                throw new ArgumentException($"the value of member \"{name}\" holds a backslash or a NUL, which the literal cannot carry safely", nameof(value));
            // The joiner goes between written conditions, so a skipped member never leaves one dangling.
            if (condition.Length > 0)
                condition.Append(joiner);
            condition.Append(name).Append(" LIKE '").Append(text.Trim().Replace("'", "''")).Append("%'");
        }
        return condition.ToString();
    }

    private static byte[] DigestInput(string? val)
    {
        if (string.IsNullOrEmpty(val))
            throw new ArgumentException(nameof(val));
        return val.ToBytes();
    }

    private static bool IsPlainIdentifier(string name)
    {
        foreach (var unit in name)
            if (!char.IsAsciiLetterOrDigit(unit) && unit != '_')
                return false;
        return true;
    }
}
