/*
 * Starts the server program with the dotnet host and waits until it reports its address in a ready
 * file, so a test gets an object whose Http can be used at once. StartAsync gathers the program's
 * output meanwhile and fails the test with it if the server ends early or exceeds the deadline.
 * DisposeAsync kills the process.
 */
using System.Diagnostics;

namespace Pixmora.Server.Tests.ScaleOut;

/// <summary>The content server as its own process (the program the tests are built beside), on a free loopback port.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly List<string> output = [];

    public string Address { get; }
    public HttpClient Http { get; }
    /// <summary>
    /// Hands out a copy made under the lock, so the caller can go through it freely.
    /// </summary>
    public IReadOnlyList<string> Output { get { lock (output) return [.. output]; } }

    private ServerProcess(Process process, string address)
    {
        this.process = process;
        Address = address;
        Http = new HttpClient { BaseAddress = new Uri(address) };
    }

    /// <param name="args">Options after the listening address and the ready file.</param>
    public static async Task<ServerProcess> StartAsync(string folder, params string[] args)
    {
        Directory.CreateDirectory(folder);
        var ready = Path.Combine(folder, "ready");
        // The dotnet command line sets DOTNET_HOST_PATH to its own program; without it, dotnet is
        // looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        // Port 0 lets the system choose, so two servers never ask for the same port; the chosen
        // one is known only from the ready file.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Pixmora.Server.dll"), "--urls", "http://127.0.0.1:0", "--ready-file", ready, .. args])
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var lines = new List<string>();
        var exited = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The ready file is written once every route answers; the watcher sees it, or the process ends first.
        using var watcher = new FileSystemWatcher(folder, "ready") { EnableRaisingEvents = true };
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The file may appear by being created or by being renamed into place; either ends the
        // wait.
        watcher.Created += (_, _) => written.TrySetResult();
        watcher.Renamed += (_, _) => written.TrySetResult();
        void Keep(string? line) { if (line != null) lock (lines) lines.Add(line); }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => exited.TrySetResult();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Asked after the watcher is on, since a file written before that raises no event.
        if (!File.Exists(ready))
            await Task.WhenAny(written.Task, exited.Task, Task.Delay(StartDeadline));
        // The file decides, not which task ended first: a process that has exited and a passed
        // deadline both arrive here without one.
        if (!File.Exists(ready))
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // Also waits for the redirected output to end, so the message holds the last lines.
            await process.WaitForExitAsync();
            lock (lines) Assert.Fail("The server did not come up:\n" + string.Join("\n", lines));
        }
        // The file ends with a line break, which is no part of the address.
        var server = new ServerProcess(process, File.ReadAllText(ready).Trim());
        lock (lines) server.output.AddRange(lines);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }
}
