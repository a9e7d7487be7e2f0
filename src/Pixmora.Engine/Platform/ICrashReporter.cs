namespace Pixmora.Engine.Platform;

/// <summary>Receives unhandled errors.</summary>
public interface ICrashReporter
{
    void Report(Exception error);
}
