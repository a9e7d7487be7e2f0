namespace Pixmora.Engine;

/// <summary>Writes to the log of the world running on this thread (nothing when none runs).</summary>
public static class Debug
{
    public static void Log(object message) => World.CurrentOrNull?.Log.Info(message?.ToString() ?? "");
    public static void LogWarning(object message) => World.CurrentOrNull?.Log.Warning(message?.ToString() ?? "");
    public static void LogError(object message) => World.CurrentOrNull?.Log.Error(message?.ToString() ?? "");
}
