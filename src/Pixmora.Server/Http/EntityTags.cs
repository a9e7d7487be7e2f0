using System.Security.Cryptography;

namespace Pixmora.Server.Http;

/// <summary>Strong entity tags from content hashes, and the If-None-Match test.</summary>
public static class EntityTags
{
    public static string Of(ReadOnlySpan<byte> content) => Quote(SHA256.HashData(content));

    public static string Quote(byte[] hash) => "\"" + Convert.ToHexStringLower(hash, 0, 16) + "\"";

    /// <summary>
    /// True when an If-None-Match header value lists the tag or "*". The comparison is the weak one,
    /// as the header asks: a "W/" in front of a listed tag does not matter.
    /// </summary>
    public static bool NoneMatchHits(IEnumerable<string?> headerValues, string etag)
    {
        foreach (var value in headerValues)
        {
            if (value == null) continue;
            int i = 0;
            while (i < value.Length)
            {
                while (i < value.Length && (value[i] == ' ' || value[i] == '\t' || value[i] == ',')) i++;
                if (i >= value.Length) break;
                if (value[i] == '*') return true;
                if (string.CompareOrdinal(value, i, "W/", 0, 2) == 0) i += 2;
                if (i >= value.Length || value[i] != '"') return false; // not a list of tags: no match
                int end = value.IndexOf('"', i + 1);
                if (end < 0) return false;
                if (string.CompareOrdinal(value, i, etag, 0, etag.Length) == 0 && end - i + 1 == etag.Length) return true;
                i = end + 1;
            }
        }
        return false;
    }
}
