/*
 * Runs a private dbus-daemon, joins it with a connection that owns org.freedesktop.Notifications,
 * and answers calls there from a nested recorder. TryStart launches the daemon, reads its address
 * from standard output, then connects, adds the handler and requests the name; Start turns a
 * failure into a skip or, on CI, an error. The recorder's handler runs as calls arrive, so its
 * lists are guarded by one lock, taken on the received list even for closed ids, and the public
 * lists are copies made under it. Dispose closes the connection before it ends the daemon.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Pixmora.Testing;

/// <summary>What a notification server on the test bus was sent.</summary>
public sealed record ReceivedNotification(uint Id, string AppName, uint ReplacesId, string Icon, string Summary, string Body,
    IReadOnlyDictionary<string, VariantValue> Hints, int Timeout);

/// <summary>
/// A private session bus (dbus-daemon with the session configuration, as dbus-run-session starts it) with
/// a small notification server on it that records every Notify and CloseNotification. Under CI=true a
/// bus that cannot start fails the test; elsewhere the test is skipped.
/// </summary>
public sealed class NotificationBus : IDisposable
{
    private readonly Process daemon;
    private readonly DBusConnection server;
    private readonly Recorder recorder = new();

    public string Address { get; }
    public IReadOnlyList<ReceivedNotification> Received { get { lock (recorder.received) return recorder.received.ToArray(); } }
    public IReadOnlyList<uint> Closed { get { lock (recorder.received) return recorder.closed.ToArray(); } }
    /// <summary>Methods answered with a body of the wrong type (a text where a number belongs, and the other way round), as a broken server might.</summary>
    public ISet<string> Garbled => recorder.garbled;

    private NotificationBus(Process daemon, string address, DBusConnection server)
    {
        this.daemon = daemon;
        Address = address;
        this.server = server;
    }

    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>A running bus with the recorder owning org.freedesktop.Notifications; null (with the reason) when dbus-daemon cannot start.</summary>
    public static NotificationBus? TryStart(out string reason)
    {
        reason = "";
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The nofork option keeps the daemon as the very process started here, so Kill reaches it;
        // print-address=1 writes the address to standard output, which is read below.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" }) info.ArgumentList.Add(a);
        Process? daemon;
        try { daemon = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception e) { reason = "dbus-daemon cannot be started: " + e.Message; return null; }
        if (daemon == null) { reason = "dbus-daemon did not start"; return null; }
        // Reading as a task bounds the wait to 20 seconds if the daemon stays silent. Output that
        // closes without a line gives null, which takes the same path as an empty one.
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrEmpty(line.Result))
        {
            // Standard error is read to its end only once the daemon has exited; with the daemon
            // still running, that read would block until the stream closed.
            reason = "dbus-daemon printed no address: " + (daemon.HasExited ? daemon.StandardError.ReadToEnd() : "(still running)");
            Kill(daemon);
            return null;
        }
        var address = line.Result.Trim();
        var server = new DBusConnection(address);
        // Built before connecting, so that the catch below can release both the connection and the
        // daemon with one Dispose.
        var bus = new NotificationBus(daemon, address, server);
        try
        {
            server.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(20));
            // Added before the name is requested, so that a client that finds the name on the bus
            // already meets a handler.
            server.AddMethodHandler(bus.recorder);
            server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(20));
        }
        catch (AggregateException e)
        {
            // Wait wraps a failed task's exception in an AggregateException, so the useful message
            // is in the inner one.
            reason = "the recorder could not join the bus: " + e.InnerException?.Message;
            bus.Dispose();
            return null;
        }
        return bus;
    }

    /// <summary>The bus; when it cannot start, <paramref name="skip"/> is told why (under CI=true the start fails instead).</summary>
    public static NotificationBus Start(Func<string, Exception> skip)
    {
        var bus = TryStart(out var reason);
        if (bus != null) return bus;
        if (OnCi) throw new InvalidOperationException("The notification bus test needs dbus-daemon (.ci/run installs it); under CI=true it cannot be skipped: " + reason);
        // The skip function only builds the exception; throwing it here ends the test, and lets
        // this class do without a test framework's skip type.
        throw skip("needs dbus-daemon: " + reason);
    }

    public void Dispose()
    {
        server.Dispose();
        Kill(daemon);
        daemon.Dispose();
    }

    private static void Kill(Process p)
    {
        // Waits at most five seconds after the kill, so a lingering daemon cannot hang the test
        // run.
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
    }

    private sealed class Recorder : IPathMethodHandler
    {
        public readonly List<ReceivedNotification> received = new();
        public readonly List<uint> closed = new();
        public readonly HashSet<string> garbled = new();
        /// <summary>
        /// Raised before use, so the first notification is answered with 41 and the second with 42.
        /// </summary>
        private uint next = 40;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications") { context.ReplyUnknownMethodError(); return default; }
            bool garble;
            // Checked before the body is read: a garbled Notify or CloseNotification gets its
            // wrong answer and is not recorded.
            lock (received) garble = garbled.Contains(request.MemberAsString ?? "");
            if (garble)
            {
                // Notify normally returns a number, so its garbled reply is a text; the other
                // members get a number, where GetServerInformation, for one, should return texts.
                bool text = request.MemberAsString == "Notify";
                using var writer = context.CreateReplyWriter(text ? "s" : "u");
                if (text) writer.WriteString("not an id");
                else writer.WriteUInt32(7);
                context.Reply(writer.CreateMessage());
                return default;
            }
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    var r = request.GetBodyReader();
                    string app = r.ReadString();
                    uint replaces = r.ReadUInt32();
                    string icon = r.ReadString(), summary = r.ReadString(), body = r.ReadString();
                    // The body has to be read in the order of its signature. The actions are not
                    // kept, but skipping this read would leave the reader in front of them when
                    // the hints are due.
                    r.ReadArrayOfString();
                    var hints = r.ReadDictionaryOfStringToVariantValue();
                    int timeout = r.ReadInt32();
                    uint id;
                    lock (received)
                    {
                        // A notice that replaces an earlier one also gets a new id; the id it
                        // replaces is only recorded, and the earlier entry stays in the list.
                        id = ++next;
                        received.Add(new ReceivedNotification(id, app, replaces, icon, summary, body, hints, timeout));
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    uint id = request.GetBodyReader().ReadUInt32();
                    lock (received) closed.Add(id);
                    // The reply has no body, but it is still sent because the caller may be
                    // waiting for the call to finish.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "GetServerInformation":
                {
                    using var writer = context.CreateReplyWriter("ssss");
                    writer.WriteString("recorder");
                    writer.WriteString("Pixmora tests");
                    writer.WriteString("1.0");
                    writer.WriteString("1.2");
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    // Only body text is advertised, so a client that checks capabilities finds no
                    // support for actions here.
                    writer.WriteArray(new[] { "body" });
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }
    }
}
