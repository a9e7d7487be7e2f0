/*
 * Collects a log's entries from the moment of subscribing; writing and reading lock the same list,
 * and Lines returns a copy that later entries cannot disturb.
 */
using Pixmora.Engine;

namespace Pixmora.Testing;

/// <summary>Keeps the lines in memory; for tests to read.</summary>
public sealed class MemoryLog
{
    public readonly List<LogEntry> entries = new();
    public MemoryLog(Log log) => log.Subscribe(e => { lock (entries) entries.Add(e); });
    public IEnumerable<string> Lines { get { lock (entries) return entries.Select(e => e.Message).ToArray(); } }
    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
