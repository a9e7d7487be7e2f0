using System.Globalization;
using System.Text;
using Pixmora.Engine.Assets;

namespace Pixmora.Engine.Platform;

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

    /// <summary>What the opening found wrong with the file, told to the log once it is attached.</summary>
    private string? note;

    public void Attach(Log log)
    {
        attached = log;
        log.Subscribe(Write);
        if (note != null) log.Warning(note);
        note = null;
    }

    private void Open()
    {
        try
        {
            var stream = OpenFile();
            if (stream.Length >= maxBytes)
            {
                stream.Dispose();
                Rotate();
                stream = OpenFile();
            }
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            Console.Error.WriteLine($"Log file {FilePath} cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The log file for appending. A link, FIFO, socket or folder in its place is moved aside and a new file
    /// begun: a FIFO would hold the game at its first line, a link would write wherever it points.
    /// </summary>
    private FileStream OpenFile()
    {
        try
        {
            return SafeFile.OpenAppend(FilePath);
        }
        catch (NotRegularFileException e)
        {
            string aside = AtomicFile.MoveAside(FilePath, DateTime.UtcNow);
            note = $"Log file {FilePath} was {e.Kind}, not a regular file; it was moved to {aside} and a new log begun.";
            Console.Error.WriteLine(note);
            return SafeFile.OpenAppend(FilePath);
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
                // Checked after the line is written, so a file can pass the limit by part of its
                // last line.
                if (writer.BaseStream.Length >= maxBytes)
                {
                    // The handle is closed first, since Windows refuses to move a file held open
                    // without delete sharing.
                    writer.Dispose();
                    Rotate();
                    Open();
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // Nothing reopens the file after this, so later entries return at the null check.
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
