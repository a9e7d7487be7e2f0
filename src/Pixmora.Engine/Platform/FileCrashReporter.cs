using System.Globalization;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Writes each distinct unhandled error to its own file under crashes/ in the data directory:
/// time, type, message and stack. The same error repeating every frame is written once per run,
/// and only the newest files are kept.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FolderName = "crashes";
    public const int MaxReports = 20;
    private readonly HashSet<string> seen = new();
    private readonly Func<DateTime> now;
    private readonly Log log;
    private int counter;
    public string Folder { get; }

    public FileCrashReporter(string dataDirectory, Log log, Func<DateTime>? now = null)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        this.log = log;
        this.now = now ?? (() => DateTime.UtcNow);
    }

    /// <summary>Reports errors that reach the top of a frame and errors of other threads that end the process.</summary>
    public void Hook(World world)
    {
        world.UnhandledError += Report;
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception e) Report(e);
        };
    }

    public void Report(Exception error)
    {
        var text = Describe(error);
        lock (seen)
        {
            if (!seen.Add(error.GetType().FullName + "\n" + error.Message + "\n" + error.StackTrace)) return;
            try
            {
                Directory.CreateDirectory(Folder);
                var t = now();
                var path = Path.Combine(Folder, $"crash-{t:yyyyMMdd-HHmmss-fff}-{++counter}.txt");
                File.WriteAllText(path, $"Time: {t:O}\n{text}");
                Prune();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Crash report could not be written to {Folder}: {e.Message}");
            }
        }
    }

    private static string Describe(Exception e)
    {
        var sb = new StringBuilder();
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x != e) sb.Append("Caused by: ");
            sb.Append("Type: ").Append(x.GetType().FullName).Append('\n');
            sb.Append("Message: ").Append(x.Message).Append('\n');
            sb.Append("Stack:\n").Append(x.StackTrace ?? "(none)").Append('\n');
        }
        return sb.ToString();
    }

    private void Prune()
    {
        var files = new DirectoryInfo(Folder).GetFiles("crash-*.txt").OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < files.Count - MaxReports; i++) files[i].Delete();
    }
}
