/*
 * Writes each entry of an attached log through LogFormat, one at a time under a lock.
 */
using System.Globalization;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>Prints the log to standard output.</summary>
public sealed class ConsoleLogSink
{
    private readonly TextWriter output;
    private readonly object gate = new();
    /// <summary>
    /// Console.Out is read once here, so a later Console.SetOut has no effect.
    /// </summary>
    public ConsoleLogSink(TextWriter? output = null) => this.output = output ?? Console.Out;

    public void Attach(Log log) => log.Subscribe(Write);

    private void Write(LogEntry e)
    {
        lock (gate) output.WriteLine(LogFormat.Line(e));
    }
}
