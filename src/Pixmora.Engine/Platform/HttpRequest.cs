namespace Pixmora.Engine.Platform;

/// <summary>
/// One request of any method. <see cref="MaxReplyBytes"/>, when set, is the limit of this reply's body in
/// place of the client's own. Redirects are followed for GET only; another method gets the 3xx as its reply.
/// </summary>
public sealed record HttpRequest(string Method, string Url)
{
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    public byte[]? Body { get; init; }
    /// <summary>The body's media type; application/octet-stream when a body has none.</summary>
    public string? ContentType { get; init; }
    public long? MaxReplyBytes { get; init; }

    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
