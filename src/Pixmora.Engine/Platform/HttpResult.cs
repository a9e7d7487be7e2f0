namespace Pixmora.Engine.Platform;

public sealed record HttpResult(HttpResultKind Kind, long StatusCode, byte[] Body, string Error)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>The reply's headers, content headers included, by case-insensitive name; several values of one name joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}
