namespace Pixmora.Engine.Platform;

/// <summary>What the game names for its notifications; the engine holds no names of its own.</summary>
public sealed record NotificationSettings
{
    /// <summary>The application name the desktop shows with each notification.</summary>
    public required string AppName { get; init; }
    /// <summary>The schedule's file name in the data directory.</summary>
    public required string ScheduleFile { get; init; }
    /// <summary>Timer units are named this followed by the id.</summary>
    public required string UnitPrefix { get; init; }
    /// <summary>The command a timer runs to deliver one id, given the id and the data directory.</summary>
    public Func<int, string, IReadOnlyList<string>>? DeliveryCommand { get; init; }
    /// <summary>The icon the desktop shows for a notification's icon name: a file path, or the name for the icon theme.</summary>
    public Func<string, string>? Icon { get; init; }
}

/// <summary>Finds the desktop's notification server.</summary>
public static class DesktopNotifiers
{
    /// <summary>
    /// The session bus's server through the bus library, else notify-send where it is installed, else
    /// none, with one log line: the game goes on and keeps its schedule.
    /// </summary>
    public static IDesktopNotifier? Connect(Log log, IProcessRunner runner, string? busAddress = null, string? path = null)
    {
        var bus = DBusNotifier.Connect(log, out var reason, busAddress);
        if (bus != null) return bus;
        if (SystemProcessRunner.FindOnPath("notify-send", path) is { } program)
        {
            log.Info($"Notifications go through notify-send (the bus library: {reason}).");
            return new NotifySendNotifier(program, runner, log);
        }
        log.Warning($"No desktop notification service ({reason}): reminders stay in the schedule until one is there.");
        return null;
    }

    /// <summary>The desktop set: the schedule in <paramref name="dataDirectory"/>, the session bus, systemd user timers.</summary>
    public static DesktopLocalNotifications Desktop(World world, string dataDirectory, NotificationSettings settings, IProcessRunner? runner = null)
    {
        runner ??= new SystemProcessRunner();
        var log = world.Log;
        var clock = world.WallClock;
        var command = settings.DeliveryCommand;
        return new DesktopLocalNotifications(Path.Combine(dataDirectory, settings.ScheduleFile), settings.AppName, () => clock.UtcNow, log,
            () => Connect(log, runner), new SystemdUserTimers(runner, log),
            command == null ? null : id => command(id, dataDirectory), settings.UnitPrefix, settings.Icon);
    }
}
