/*
 * Gives each message a level and a time and passes it to the subscribers on the calling thread, in
 * the order they were added, so Write returns only after they have run.
 */
namespace Pixmora.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

/// <summary>The log stream: subscribers receive every line while logging is enabled; release mode switches it off.</summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> subscribers = new();
    private readonly Func<DateTime> now;

    public Log(Func<DateTime>? now = null) => this.now = now ?? (() => DateTime.UtcNow);

    public bool enabled { get; set; } = true;

    public void Subscribe(Action<LogEntry> subscriber) { lock (subscribers) subscribers.Add(subscriber); }
    public void Unsubscribe(Action<LogEntry> subscriber) { lock (subscribers) subscribers.Remove(subscriber); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!enabled) return;
        Action<LogEntry>[] targets;
        // The copy is taken under the lock but called outside it, so a subscriber may subscribe or
        // unsubscribe while handling an entry; such a change takes effect from the next entry.
        lock (subscribers) targets = subscribers.ToArray();
        var entry = new LogEntry(level, message, now());
        foreach (var s in targets) s(entry);
    }
}
