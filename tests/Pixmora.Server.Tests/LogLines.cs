/*
 * Lets a test assert on what the server logged: the loggers handed out all write into one queue
 * owned by the provider, whatever their category, and a test reads copies of it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pixmora.Server.Tests;

/// <summary>Collects the server's log lines as "Level: message".</summary>
public sealed class LogLines : ILoggerProvider
{
    /// <summary>
    /// Server threads may log while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> All => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    public void Dispose() { }

    private sealed class Sink(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}
