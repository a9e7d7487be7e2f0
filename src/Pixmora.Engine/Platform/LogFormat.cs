using System.Globalization;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>One line per entry: UTC time, level letter, message.</summary>
public static class LogFormat
{
    public static string Line(LogEntry e) =>
        $"{e.Utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{e.Level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' }}] {e.Message}";
}
