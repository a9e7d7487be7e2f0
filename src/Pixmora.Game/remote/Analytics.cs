using System.Text.Json;
using Pixmora.Engine.Assets;
using Pixmora.Engine;

namespace Pixmora.Game.Remote;

/// <summary>
/// The analytics service: events and user properties are appended, one JSON object a line, to a file of
/// the data directory. Nothing is written until data collection is switched on. Safe from any thread.
/// </summary>
public sealed class Analytics
{
    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly Log log;
    private bool collecting;
    private bool writeFailed;

    public string File { get; }

    public Analytics(string file, Func<DateTime> utcNow, Log log)
    {
        File = file;
        this.utcNow = utcNow;
        this.log = log;
    }

    public bool CollectionEnabled { get { lock (gate) return collecting; } }

    public void SetAnalyticsCollectionEnabled(bool on)
    {
        lock (gate) collecting = on;
    }

    public void SetUserProperty(string name, string value) =>
        Append(new Dictionary<string, object> { ["time"] = Now(), ["userProperty"] = name, ["value"] = value });

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(new Dictionary<string, object>
        {
            ["time"] = Now(),
            ["event"] = name,
            ["parameters"] = new Dictionary<string, string> { [parameterName] = parameterValue },
        });

    private string Now() => utcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    private void Append(Dictionary<string, object> line)
    {
        var text = JsonSerializer.Serialize(line) + "\n";
        lock (gate)
        {
            if (!collecting) return;
            try
            {
                using (var file = SafeFile.OpenAppend(File)) file.Write(System.Text.Encoding.UTF8.GetBytes(text));
                writeFailed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line per run of failures, not one per event.
                if (!writeFailed) log.Warning($"Analytics file {File} could not be written: {e.Message}");
                writeFailed = true;
            }
        }
    }
}
