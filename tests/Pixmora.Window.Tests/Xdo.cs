using System.Diagnostics;

namespace Pixmora.Window.Tests;

/// <summary>
/// Drives the game's window with xdotool like a player: a click is a press and a release a tenth of a
/// second apart; <see cref="Tap"/> and <see cref="QuickKey"/> send both at once, as a touchpad does.
/// </summary>
public sealed class Xdo
{
    private readonly string window;

    private Xdo(string window) => this.window = window;

    public static bool Available => Run("xdotool", ["version"], 10).exit == 0;

    /// <summary>The window of this process: a window of an earlier run may still be closing.</summary>
    public static Xdo FindWindow(string title, int pid, int timeoutSeconds = 60)
    {
        var (exit, output) = Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", pid.ToString(), "--name", title], timeoutSeconds);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (exit != 0 || id == null) throw new InvalidOperationException($"No window titled {title} appeared.");
        return new Xdo(id.Trim());
    }

    public void Click(int x, int y)
    {
        // Not --sync: it waits for a motion that never comes when the pointer is already there.
        Run("xdotool", ["mousemove", "--window", window, x.ToString(), y.ToString()]);
        Thread.Sleep(80);
        Run("xdotool", ["mousedown", "1"]);
        Thread.Sleep(120);
        Run("xdotool", ["mouseup", "1"]);
    }

    /// <summary>A touchpad tap: press and release with no pause, so both reach the game in one frame.</summary>
    public void Tap(int x, int y)
    {
        Run("xdotool", ["mousemove", "--window", window, x.ToString(), y.ToString()]);
        Thread.Sleep(80);
        Run("xdotool", ["mousedown", "1", "mouseup", "1"]);
    }

    /// <summary>A key pressed and released with no pause between.</summary>
    public void QuickKey(string key) => Run("xdotool", ["keydown", "--window", window, key, "keyup", "--window", window, key]);

    /// <summary>Turns the wheel over a point: positive notches away from the player (button 4), negative towards (5).</summary>
    public void Wheel(int x, int y, int notches)
    {
        Run("xdotool", ["mousemove", "--window", window, x.ToString(), y.ToString()]);
        Thread.Sleep(80);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Run("xdotool", ["click", notches > 0 ? "4" : "5"]);
            Thread.Sleep(60);
        }
    }

    /// <summary>Resizes the window as a player dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        Run("xdotool", ["windowsize", window, width.ToString(), height.ToString()]);
        Thread.Sleep(300);
    }

    /// <summary>Holds the keys down together for this long, then lets them go.</summary>
    public void Hold(int milliseconds, params string[] keys)
    {
        foreach (var k in keys) Run("xdotool", ["keydown", "--window", window, k]);
        Thread.Sleep(milliseconds);
        foreach (var k in keys) Run("xdotool", ["keyup", "--window", window, k]);
    }

    public void Key(string key)
    {
        Run("xdotool", ["keydown", "--window", window, key]);
        Thread.Sleep(120);
        Run("xdotool", ["keyup", "--window", window, key]);
    }

    /// <summary>Types the text into the focused window, a key at a time.</summary>
    public void Type(string text) => Run("xdotool", ["type", "--window", window, "--delay", "80", text]);

    private static (int exit, string output) Run(string file, string[] args, int timeoutSeconds = 20)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); return (-1, ""); }
            return (p.ExitCode, output.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }
}

/// <summary>The game running in its window, with its log followed through the data directory.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    public string DataDir { get; }
    public string ShotDir { get; }
    public Xdo Window { get; }

    private readonly bool ownsDataDir;

    public RunningGame(params string[] extraArgs) : this(null, null, extraArgs) { }

    /// <param name="prepare">Writes files into the data directory before the game starts.</param>
    public RunningGame(Action<string> prepare, params string[] extraArgs) : this(null, prepare, extraArgs) { }

    /// <param name="dataDir">A data directory kept across runs, which the caller removes; null for a fresh one.</param>
    public RunningGame(DirectoryInfo? dataDir, params string[] extraArgs) : this(dataDir, null, extraArgs) { }

    private RunningGame(DirectoryInfo? dataDir, Action<string>? prepare, string[] extraArgs)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir?.FullName ?? GameProcess.TempDir();
        prepare?.Invoke(DataDir);
        ShotDir = Path.Combine(DataDir, "shots");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in new[] { "--data-dir", DataDir, "--screenshot-dir", ShotDir, "--screenshot-every", "100000" }.Concat(extraArgs))
            psi.ArgumentList.Add(a);
        GameProcess.ForTests(psi);
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Window = Xdo.FindWindow("Pixmora", process.Id);
    }

    public string Log => File.Exists(Path.Combine(DataDir, "log.txt")) ? ReadShared(Path.Combine(DataDir, "log.txt")) : "";

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>Waits until the log holds this text this many times.</summary>
    public void WaitForLog(string text, int times = 1, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (Count(Log, text) >= times) return;
            if (process.HasExited) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The log never showed \"{text}\" {times} time(s). The log:\n{Log}");
    }

    public static int Count(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + needle.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Does what a player does until the log shows its effect: input that falls into the window service's
    /// opening lock or a popup's pop is ignored by design, and a loaded machine draws slowly.
    /// </summary>
    public void Until(string text, int times, Action act, int tries = 6, int settleMs = 700)
    {
        // Most input comes right after a window opened: let its lock and pop pass first.
        Thread.Sleep(settleMs);
        for (int i = 0; i < tries; i++)
        {
            act();
            var until = DateTime.UtcNow.AddSeconds(2.5);
            while (DateTime.UtcNow < until)
            {
                if (Count(Log, text) >= times) return;
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException($"\"{text}\" did not appear {times} time(s) after {tries} tries. The log:\n{Log}");
    }

    /// <summary>Saves what the window shows (the game's F2) and returns the file.</summary>
    public string Screenshot()
    {
        int before = Count(Log, "Screenshot saved: ");
        Window.Key("F2");
        WaitForLog("Screenshot saved: ", before + 1);
        return Directory.GetFiles(ShotDir, "pixmora-key-*.png").Order().Last();
    }

    public bool WaitForExit(int seconds) => process.WaitForExit(seconds * 1000);

    public int ExitCode => process.ExitCode;

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(true);
            process.WaitForExit(10_000);
        }
        process.Dispose();
        if (ownsDataDir)
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
