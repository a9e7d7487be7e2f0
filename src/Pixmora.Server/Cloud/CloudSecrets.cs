using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Server.Cloud;

/// <summary>Bearer tokens and link codes: drawn from the system's CSPRNG, stored only as SHA-256 hashes.</summary>
public static class CloudSecrets
{
    public const int TokenBytes = 32;
    /// <summary>32 bytes in base64url without padding.</summary>
    public const int TokenLength = 43;
    public const string CodeAlphabet = Pixmora.Protocol.CloudProtocol.CodeAlphabet;
    public const int CodeLength = Pixmora.Protocol.CloudProtocol.CodeLength;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>The token's hash when it has the form of one of ours, else null (it then matches no account).</summary>
    public static byte[]? TokenHash(ReadOnlySpan<char> token)
    {
        if (token.Length != TokenLength) return null;
        foreach (char c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        return Hash(token);
    }

    /// <summary>A new code as shown to the player: "ABCD-EFGH".</summary>
    public static string NewCode()
    {
        var code = RandomNumberGenerator.GetItems<char>(CodeAlphabet, CodeLength);
        return new string(code, 0, 4) + "-" + new string(code, 4, 4);
    }

    /// <summary>The hash of a code as typed (with or without the dash, any case), or null when it cannot be a code.</summary>
    public static byte[]? CodeHash(string typed)
    {
        var code = typed.Trim().Replace("-", "", StringComparison.Ordinal).ToUpperInvariant();
        if (code.Length != CodeLength || code.Any(c => !CodeAlphabet.Contains(c, StringComparison.Ordinal))) return null;
        return Hash(code);
    }

    private static byte[] Hash(ReadOnlySpan<char> text)
    {
        Span<byte> utf8 = stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        return SHA256.HashData(utf8[..n]);
    }
}
