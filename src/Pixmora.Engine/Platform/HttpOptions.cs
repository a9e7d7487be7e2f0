namespace Pixmora.Engine.Platform;

/// <summary>How the desktop HTTP client talks to servers; the game supplies its own name and limits.</summary>
public sealed record HttpOptions
{
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(10);

    /// <summary>The User-Agent header of every request; empty sends none.</summary>
    public string UserAgent { get; init; } = "";

    /// <summary>The limit for connecting, every redirect and the headers: until the reply's first byte.</summary>
    public TimeSpan Deadline { get; init; } = DefaultDeadline;

    /// <summary>
    /// The longest pause between two reads of a body. A body has no deadline of its own, so a large picture
    /// over a slow link still arrives; one that stops coming ends here, and its size is bounded by the limit.
    /// </summary>
    public TimeSpan BodyIdle { get; init; } = DefaultDeadline;

    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>Redirects followed per request, to http and https addresses only.</summary>
    public int MaxRedirects { get; init; } = 5;

    /// <summary>Measures the deadline; tests pass a clock they move by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
