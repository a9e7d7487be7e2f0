/*
 * Keeps reported exceptions in order of arrival for tests to inspect.
 */
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class RecordingCrashReporter : ICrashReporter
{
    public readonly List<Exception> reports = new();
    public void Report(Exception error) => reports.Add(error);
}
