using System.Globalization;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>One line per entry: UTC time, level letter, message.</summary>
public static class LogFormat
{
    public static string Line(LogEntry e) =>
        $"{e.Utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{e.Level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' }}] {e.Message}";
}

/// <summary>Prints the log to standard output.</summary>
public sealed class ConsoleLogSink
{
    private readonly TextWriter output;
    private readonly object gate = new();
    public ConsoleLogSink(TextWriter? output = null) => this.output = output ?? Console.Out;

    public void Attach(Log log) => log.Subscribe(Write);

    private void Write(LogEntry e)
    {
        lock (gate) output.WriteLine(LogFormat.Line(e));
    }
}

/// <summary>
/// Appends the log to log.txt in the data directory. When the file has grown past its limit it becomes
/// log.1.txt (replacing the one before) and a new file starts.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    private readonly object gate = new();
    private readonly long maxBytes;
    private StreamWriter? writer;
    private Log? attached;
    public string FilePath { get; }

    public FileLogSink(string dataDirectory, long maxBytes = 1_000_000)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        this.maxBytes = maxBytes;
        Open();
    }

    public void Attach(Log log) { attached = log; log.Subscribe(Write); }

    private void Open()
    {
        try
        {
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= maxBytes) Rotate();
            writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            Console.Error.WriteLine($"Log file {FilePath} cannot be written: {e.Message}");
        }
    }

    private void Rotate() => File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName), overwrite: true);

    private void Write(LogEntry e)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine(LogFormat.Line(e));
                if (writer.BaseStream.Length >= maxBytes)
                {
                    writer.Dispose();
                    Rotate();
                    Open();
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        attached?.Unsubscribe(Write);
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}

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
