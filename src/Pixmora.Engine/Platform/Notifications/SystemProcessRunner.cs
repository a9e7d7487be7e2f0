/*
 * Runs an external program without a shell and reports how it ended as a ProcessOutcome, with its
 * standard output when it exited in time. A static PATH search lets DesktopNotifiers find
 * notify-send first.
 */
using System.Diagnostics;

namespace Pixmora.Engine.Platform;

public sealed class SystemProcessRunner : IProcessRunner
{
    public ProcessOutcome Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process? p;
        try { p = Process.Start(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return ProcessOutcome.NotStarted; }
        if (p == null) return ProcessOutcome.NotStarted;
        using (p)
        {
            // Closed at once, so a program that reads its input sees the end instead of waiting.
            p.StandardInput.Close();
            // Both pipes are drained while the program runs, since a full one would block it until
            // the timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                // The program may exit just before the kill, which then throws; either way the
                // outcome is started with exit code -1, so Succeeded is false.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new ProcessOutcome(true, -1, "");
            }
            p.WaitForExit();
            return new ProcessOutcome(true, p.ExitCode, output.Result);
        }
    }

    /// <summary>The full path of <paramref name="program"/> on PATH, or null.</summary>
    public static string? FindOnPath(string program, string? path = null)
    {
        foreach (var dir in (path ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            // One execute bit of any class is enough: mode 0644 is passed over, 0755 is taken.
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                return candidate;
        }
        return null;
    }
}
