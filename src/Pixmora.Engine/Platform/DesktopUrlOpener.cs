using System.Diagnostics;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Hands links to xdg-open. Only http, https and mailto addresses are passed on, and only when they
/// carry nothing a shell or a handler script could take for syntax: xdg-open is itself a shell script.
/// The process is started directly with one argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "mailto"];
    public const int MaxLength = 8192;
    private const string Forbidden = " \"'`$;|<>\\{}^";

    /// <summary>Seconds xdg-open may take to answer; one still running then has handed the address to a program that stays.</summary>
    public const double AnswerSeconds = 8;

    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly Func<ProcessStartInfo, Task<bool>> run;
    private readonly Action<Action> post;
    private readonly string program;

    /// <param name="start">Starts the process; tests pass a recorder so no program is ever run.</param>
    /// <param name="run">Runs the process and answers whether it succeeded; tests pass a recorder.</param>
    /// <param name="post">Brings an answer back to the main thread.</param>
    /// <param name="program">The opener run for the answering form; tests put a script of their own in its place.</param>
    public DesktopUrlOpener(Log log, Func<ProcessStartInfo, bool>? start = null, Func<ProcessStartInfo, Task<bool>>? run = null, Action<Action>? post = null,
        string program = "xdg-open")
    {
        this.program = program;
        this.log = log;
        this.start = start ?? StartProcess;
        this.run = run ?? RunProcess;
        this.post = post ?? (a => a());
    }

    public void Open(string url, Action<bool> opened)
    {
        if (!IsAllowed(url, out var reason))
        {
            log.Warning($"Refused to open address {Printable(url)}: {reason}.");
            opened(false);
            return;
        }
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(url);
        Task<bool> answer;
        try { answer = run(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open address {url}: {e.Message}");
            opened(false);
            return;
        }
        answer.ContinueWith(t =>
        {
            bool ok = t.IsCompletedSuccessfully && t.Result;
            string? problem = t.Exception?.GetBaseException().Message;
            post(() =>
            {
                if (problem != null) log.Warning($"Could not open address {url}: {problem}");
                opened(ok);
            });
        }, TaskScheduler.Default);
    }

    // xdg-open answers 0 once a program took the address, 3 or 4 when none could ("no method available").
    private async Task<bool> RunProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        if (p == null) return false;
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(AnswerSeconds));
        try { await p.WaitForExitAsync(wait.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { return true; }
        if (p.ExitCode == 0) return true;
        var said = (await error.ConfigureAwait(false)).Trim();
        throw new InvalidOperationException($"{Path.GetFileName(info.FileName)} answered {p.ExitCode}{(said.Length > 0 ? ", " + Printable(said) : "")}");
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            log.Warning($"Refused to open address {Printable(url)}: {reason}.");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            return start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open address {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        if (url.Length > MaxLength) { reason = "address too long"; return false; }
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "control or space character"; return false; }
            if (Forbidden.Contains(ch)) { reason = $"character '{ch}' is not allowed"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme.ToLowerInvariant())) { reason = $"scheme \"{uri.Scheme}\" is not allowed"; return false; }
        // The scheme as written must be what Uri read, so nothing before it can be taken for an option.
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "malformed scheme"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        return true;
    }

    private static string Printable(string? url)
    {
        if (url == null) return "(none)";
        var s = new string(url.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "\"" + s + (url.Length > 200 ? "…" : "") + "\"";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }
}
