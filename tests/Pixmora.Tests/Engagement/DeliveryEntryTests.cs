/*
 * Runs the game assembly as a child process with the arguments for delivering one reminder,
 * against a private notification bus and a temporary data folder. The test process writes the
 * schedule file, the child reads it and shows the reminder, and the test then checks both what the
 * bus received and what the child wrote back. The schedule file is the state shared between the
 * processes, so it must be written before the first run.
 */
using System.Diagnostics;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Engagement;
using Pixmora.Game.Localization;

namespace Pixmora.Tests.Engagement;

/// <summary>
/// The entry a reminder's timer runs, as its own process on a private session bus: the reminder from the
/// schedule file reaches the notification server, and only once.
/// </summary>
public sealed class DeliveryEntryTests
{
    private static ProcessOutcome RunGame(string busAddress, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(Reminders).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var p = Process.Start(info)!;
        // Both streams are drained while the child runs; a full pipe would otherwise block it
        // until the wait times out.
        var output = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the delivery did not end");
        return new ProcessOutcome(true, p.ExitCode, output.Result);
    }

    [SkippableFact]
    public void ADueReminderReachesTheNotificationServerFromTheDeliveryEntryOnce()
    {
        // Where the bus cannot be started, the given factory turns the reason into a skip and not
        // a failure.
        using var bus = NotificationBus.Start(why => new SkipException(why));
        using var dir = new TempDataDirectory();
        var log = new Log();
        // The notifier factory yields null, so this process has no notifier of its own and what
        // the bus receives comes from the child.
        var schedule = new DesktopLocalNotifications(Path.Combine(dir.Path, Reminders.ScheduleFile), Reminders.AppName, () => DateTime.UtcNow, log, () => null);
        schedule.RegisterChannel(PushNotificationAndroid.Channel("notification_channel"));
        var text = NotificationTexts.Of(AppLocalization.DEUTSCH)[5];
        // Due a minute ago, so the child may show it at once; entry 6 below lies a day ahead.
        schedule.SendWithExplicitId(new LocalNotification { Title = "Pixmora", Text = text, LargeIcon = "icon_large", FireTimeUtc = DateTime.UtcNow.AddMinutes(-1) }, "notification_channel", 5);
        schedule.SendWithExplicitId(new LocalNotification { Title = "Pixmora", Text = "later", FireTimeUtc = DateTime.UtcNow.AddDays(1) }, "notification_channel", 6);

        var first = RunGame(bus.Address, "--deliver-reminder", "5", "--data-dir", dir.Path);
        Assert.True(first.ExitCode == 0, first.Output);
        var got = Assert.Single(bus.Received);
        Assert.Equal(("Pixmora", "Pixmora", text), (got.AppName, got.Summary, got.Body));
        Assert.Equal("x-pixmora.notification_channel", got.Hints["category"].GetString());
        // The packaged icon, as a file the server can read.
        Assert.EndsWith(Path.Combine("pictures", "icon_large.png"), got.Icon);
        Assert.True(File.Exists(got.Icon));
        // The child must have saved the delivered mark and the server's id, since the next run is
        // a new process and knows only the file.
        var entry = schedule.Schedule.Read().notifications.Single(n => n.id == 5);
        Assert.Equal((true, (uint?)got.Id), (entry.delivered, entry.desktopId));

        // Shown already, and the other one not due: nothing more arrives.
        Assert.Equal(0, RunGame(bus.Address, "--deliver-reminder", "5", "--data-dir", dir.Path).ExitCode);
        // Asking for an entry that is not due still ends with exit code 0; it just shows nothing.
        Assert.Equal(0, RunGame(bus.Address, "--deliver-reminder", "6", "--data-dir", dir.Path).ExitCode);
        Assert.Single(bus.Received);
    }
}
