/*
 * Checks desktop notifications end to end: a scheduler with a hand-moved clock delivers through a
 * D-Bus notifier to a test server that records what it receives. Each bus test schedules a
 * notification, calls DeliverDue at chosen times and compares the server's record with the status
 * the scheduler reports. The notifier is made by a factory the test passes in, which points it at
 * the private bus. The last test connects to an address where no bus listens.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

/// <summary>The desktop notifications against a notification server on a private session bus.</summary>
public sealed class NotificationBusTests
{
    /// <summary>
    /// Where the bus cannot start, the reason becomes a SkipException. Tests that call this need
    /// the Skippable attributes, or the skip would count as a failure.
    /// </summary>
    private static NotificationBus Bus() => NotificationBus.Start(why => new SkipException(why));

    [SkippableFact]
    public void ADueNotificationReachesTheServerWithTheChannelsNameCategoryAndUrgency()
    {
        using var bus = Bus();
        var log = new Log();
        var lines = new MemoryLog(log);
        using var dir = new TempDataDirectory();
        var clock = new ManualWallClock();
        // The clock is passed as a function, so later calls to Advance are seen by the scheduler.
        using var notifications = new DesktopLocalNotifications(Path.Combine(dir.Path, "schedule.json"), "Pixmora", () => clock.UtcNow, log,
            () => DesktopNotifiers.Connect(log, new SystemProcessRunner(), bus.Address));
        Assert.True(notifications.Initialize(), string.Join("\n", lines.Lines));
        Assert.IsType<DBusNotifier>(notifications.Notifier);
        notifications.RegisterChannel(new NotificationChannel { Id = "notification_channel", Name = "Default_Channel", Importance = NotificationImportance.High });
        notifications.SendWithExplicitId(new LocalNotification
        {
            Title = "Pixmora", Text = "💡 Finde sie alle!", LargeIcon = "icon_large", FireTimeUtc = clock.UtcNow.AddHours(4),
        }, "notification_channel", 4);

        // Four hours early: nothing may reach the server yet.
        notifications.DeliverDue();
        Assert.Empty(bus.Received);

        clock.Advance(TimeSpan.FromHours(4));
        notifications.DeliverDue();
        var got = Assert.Single(bus.Received);
        Assert.Equal(("Pixmora", "Pixmora", "💡 Finde sie alle!"), (got.AppName, got.Summary, got.Body));
        Assert.Equal("x-pixmora.notification_channel", got.Hints["category"].GetString());
        // The channel has High importance, yet the urgency sent is Normal.
        Assert.Equal(NotificationUrgency.Normal, got.Hints["urgency"].GetByte());
        Assert.Equal(NotificationStatus.Delivered, notifications.CheckStatus(4));

        // Shown once; taking it away closes the server's own id.
        notifications.DeliverDue();
        Assert.Single(bus.Received);
        notifications.CancelDisplayed(4);
        // The close request carries the id the server gave out, not the 4 used by the caller.
        Assert.Equal([got.Id], bus.Closed);
        Assert.Equal(NotificationStatus.Unknown, notifications.CheckStatus(4));
    }

    /// <summary>A server whose replies are of the wrong type is a server that does not answer: a log line, never an error out of the delivery.</summary>
    [SkippableTheory]
    [InlineData("GetServerInformation")]
    [InlineData("Notify")]
    public void AServerAnsweringWithTheWrongTypesIsTreatedAsNoServer(string garbled)
    {
        using var bus = Bus();
        // Names the bus method whose reply will have the wrong type; it must be set before
        // DeliverDue, which makes the calls.
        bus.Garbled.Add(garbled);
        var log = new Log();
        var lines = new MemoryLog(log);
        using var dir = new TempDataDirectory();
        var clock = new ManualWallClock();
        using var notifications = new DesktopLocalNotifications(Path.Combine(dir.Path, "schedule.json"), "Pixmora", () => clock.UtcNow, log,
            () => DesktopNotifiers.Connect(log, new SystemProcessRunner(), bus.Address, path: dir.Path));
        notifications.SendWithExplicitId(new LocalNotification { Title = "Pixmora", Text = "due", FireTimeUtc = clock.UtcNow }, "notification_channel", 0);

        notifications.DeliverDue();
        // A bad "GetServerInformation" reply spoils connecting, so there is no notifier. A bad
        // "Notify" reply comes after connecting, so the notifier stays. In both cases the
        // notification remains Scheduled and is not lost.
        Assert.Equal(garbled == "Notify", notifications.Notifier != null);
        Assert.Equal(NotificationStatus.Scheduled, notifications.CheckStatus(0));
        Assert.Contains(lines.Lines, l => l.Contains(garbled == "Notify" ? "refused a notification" : "No desktop notification service", StringComparison.Ordinal));
        if (garbled != "Notify") return;
        // The connection outlives the odd reply: once the server answers properly, the reminder is shown.
        bus.Garbled.Clear();
        // A failed delivery is tried again only after this pause, so the clock has to move by it
        // before the next DeliverDue.
        clock.Advance(DesktopLocalNotifications.RetryAfter);
        notifications.DeliverDue();
        Assert.Equal("due", Assert.Single(bus.Received).Body);
    }

    [Fact]
    public void WithoutAnyServerConnectingLogsOneLineAndFindsNone()
    {
        var log = new Log();
        var lines = new MemoryLog(log);
        using var dir = new TempDataDirectory();
        // Nothing has created "no-bus" in the fresh directory, so connecting fails; the caller
        // gets null, not an exception.
        var notifier = DesktopNotifiers.Connect(log, new SystemProcessRunner(), "unix:path=" + Path.Combine(dir.Path, "no-bus"), path: dir.Path);
        Assert.Null(notifier);
        // Counts only the lines with this beginning; other log lines would not fail the test.
        Assert.Single(lines.Lines, l => l.StartsWith("No desktop notification service", StringComparison.Ordinal));
    }
}
