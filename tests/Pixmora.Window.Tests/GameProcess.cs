using System.Diagnostics;
using SkiaSharp;

namespace Pixmora.Window.Tests;

/// <summary>Starts the real game as a process, the way a player does.</summary>
public static class GameProcess
{
    public static string RepoRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pixmora.slnx"))) return d.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    public static string GameDll
    {
        get
        {
            // The configuration this test was built with holds the game built alongside it.
            var config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            return Path.Combine(RepoRoot, "src", "Pixmora.Game", "bin", config, "net10.0", "Pixmora.dll");
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>CI=true: the machine is meant to run every test, so a missing display is a fault, not a skip.</summary>
    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>Skips a test that needs a display (and xdotool) when there is none; under CI it fails instead.</summary>
    public static void RequireDisplay(bool xdotool = false)
    {
        if (HasDisplay && (!xdotool || Xdo.Available)) return;
        var why = xdotool ? "needs a display and xdotool (./test provides both)" : "needs a display (./test provides a virtual one)";
        if (OnCi) Assert.Fail($"This window test {why}; under CI=true it cannot be skipped.");
        throw new SkipException(why);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>A desktop with a user service manager would otherwise keep reminder timers for the tests' temporary folders.</summary>
    public static void ForTests(ProcessStartInfo psi) => psi.Environment["PIXMORA_REMINDER_TIMERS"] = "off";

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        ForTests(psi);
        configure?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pixmora-wt-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static SKBitmap LoadPng(string path)
    {
        using var data = SKData.Create(path);
        return SKBitmap.Decode(data) ?? throw new InvalidDataException("Not a picture: " + path);
    }
}
