/*
 * Shows and closes desktop notifications through blocking D-Bus calls with a time limit. Connect
 * is the way to get an instance: it opens the connection and has the server answer one call before
 * handing the notifier over. Notify and Close build a message and pass it through Run, which gives
 * null when time runs out, while the failures they catch become a warning and a null or false
 * result. The notifier owns its connection until Dispose.
 */
using Tmds.DBus.Protocol;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Talks to the session bus's notification server (org.freedesktop.Notifications) directly. Each call
/// waits at most <see cref="Deadline"/>, so a hung server costs the frame that asked a bounded pause;
/// the calls run on the thread pool, never on the caller's synchronisation context.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    private readonly DBusConnection connection;
    private readonly Log log;

    private DBusNotifier(DBusConnection connection, Log log)
    {
        this.connection = connection;
        this.log = log;
    }

    public string Name => "D-Bus";

    /// <summary>
    /// Connects to the bus at <paramref name="address"/> (the session bus when null) and checks that a
    /// notification server answers there. Null, with the reason, when there is none.
    /// </summary>
    public static DBusNotifier? Connect(Log log, out string reason, string? address = null)
    {
        reason = "";
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) { reason = "no session bus"; return null; }
        var connection = new DBusConnection(address);
        try
        {
            // Connecting and the first call share a single deadline, so both together get two
            // seconds. The name itself is not kept; it only proves that a server answers.
            var server = Run(async () =>
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                return await GetServerName(connection).ConfigureAwait(false);
            });
            // Failures throw, so null here means the deadline passed. No notifier takes over the
            // connection, so it is disposed here, as in the catch below.
            if (server == null) { reason = "the session bus did not answer in time"; connection.Dispose(); return null; }
            return new DBusNotifier(connection, log);
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or DBusConnectFailedException or DBusReadException or IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            reason = e.Message;
            connection.Dispose();
            return null;
        }
    }

    private static Task<string> GetServerName(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "GetServerInformation");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => Body(m, "s").ReadString());
    }

    // The library reads a body as told whatever its type: a reply of another type is refused, not misread.
    private static Reader Body(Message reply, string starts)
    {
        // Only the start must match: a reply of type "ssss" passes for "s", and its first string
        // is read. A reply of "s" where "u" is expected throws, which the callers catch as a
        // DBusReadException.
        if (!reply.SignatureAsString.StartsWith(starts, StringComparison.Ordinal))
            throw new DBusReadException($"the server answered with a body of type \"{reply.SignatureAsString}\"");
        return reply.GetBodyReader();
    }

    public uint? Notify(DesktopNotice notice)
    {
        try
        {
            var id = Run(() =>
            {
                using var writer = connection.GetMessageWriter();
                // The signature fixes the order and types of the writes below: string, uint, three
                // strings, a string array, a dictionary of variants, then an int. Changing one
                // without the other produces a malformed message.
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
                writer.WriteString(notice.AppName);
                // Zero asks for a new notification; the id of an existing one would replace it.
                writer.WriteUInt32(0);
                writer.WriteString(notice.Icon);
                writer.WriteString(notice.Summary);
                writer.WriteString(notice.Body);
                // No actions, so the notification offers no buttons.
                writer.WriteArray(Array.Empty<string>());
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("urgency");
                // The notification specification defines urgency as a byte, so the variant must
                // hold that type.
                writer.WriteVariantByte(notice.Urgency);
                if (notice.Category.Length > 0)
                {
                    writer.WriteDictionaryEntryStart();
                    writer.WriteString("category");
                    writer.WriteVariantString(notice.Category);
                }
                writer.WriteDictionaryEnd(hints);
                // -1: the server's own expiry.
                writer.WriteInt32(-1);
                return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => Body(m, "u").ReadUInt32());
            });
            // The call is not cancelled at the deadline, so a slow server may still show the
            // notice although the caller gets no id to close it with.
            if (id == null) log.Warning("The notification server did not answer in time.");
            return id;
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            log.Warning($"The notification server refused a notification: {e.Message}");
            return null;
        }
    }

    public bool Close(uint id)
    {
        try
        {
            // The reply carries no value, so a fixed string stands for completion: non-null
            // becomes true, and null from a passed deadline becomes false.
            return Run(async () =>
            {
                await connection.CallMethodAsync(CloseMessage(id)).ConfigureAwait(false);
                return "closed";
            }) != null;
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            log.Warning($"The notification server could not close notification {id}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Kept apart from the async lambda because the message writer is a ref struct, which cannot
    /// live across an await.
    /// </summary>
    private MessageBuffer CloseMessage(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    // The result, or null when the deadline passed first.
    private static T? Run<T>(Func<Task<T>> call) where T : class
    {
        // On the pool there is no synchronisation context to return to, so blocking in Wait cannot
        // hold up the call's own continuations.
        var task = Task.Run(call);
        try
        {
            return task.Wait(Deadline) ? task.Result : null;
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            // Wait wraps failures in an AggregateException. Rethrowing the inner one, with its
            // stack trace kept, lets the callers' exception filters match the D-Bus types.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// The generic Run needs a reference type to have null for a timeout, so the id is boxed on the
    /// way through: 7 comes back as 7, and a passed deadline as null, distinct from an id of 0.
    /// </summary>
    private static uint? Run(Func<Task<uint>> call)
    {
        var boxed = Run(async () => (object)await call().ConfigureAwait(false));
        return boxed is uint id ? id : null;
    }

    public void Dispose() => connection.Dispose();
}
