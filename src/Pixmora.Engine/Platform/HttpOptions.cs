namespace Pixmora.Engine.Platform;

/// <summary>How the desktop HTTP client talks to servers; the game supplies its own name and limits.</summary>
public sealed record HttpOptions
{
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(10);

    /// <summary>The User-Agent header of every request; empty sends none.</summary>
    public string UserAgent { get; init; } = "";

    /// <summary>One limit for the whole exchange: connecting, every redirect, the headers and the whole body.</summary>
    public TimeSpan Deadline { get; init; } = DefaultDeadline;

    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>Redirects followed per request, to http and https addresses only.</summary>
    public int MaxRedirects { get; init; } = 5;

    /// <summary>Measures the deadline; tests pass a clock they move by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
