using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Engagement;

/// <summary>
/// The game's names for its reminders on the desktop, and the small delivery entry a reminder's timer
/// runs while the game is closed: it shows that reminder from the schedule and exits, without a window.
/// </summary>
public static class Reminders
{
    public const string AppName = "Pixmora";
    public const string ScheduleFile = "reminders.json";
    public const string UnitPrefix = "pixmora-reminder-";

    /// <summary>Set to "off", no user timers are registered: test runs leave no units behind for folders they delete.</summary>
    public const string TimersVariable = "PIXMORA_REMINDER_TIMERS";

    public static NotificationSettings Settings => new()
    {
        AppName = AppName,
        ScheduleFile = ScheduleFile,
        UnitPrefix = UnitPrefix,
        DeliveryCommand = TimersWanted(Environment.GetEnvironmentVariable(TimersVariable)) ? DeliveryCommand : null,
        Icon = IconFile,
    };

    public static bool TimersWanted(string? setting) => !string.Equals(setting?.Trim(), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>The packaged picture of an icon name ("icon_large" is assets/pictures/icon_large.png), else the name.</summary>
    public static string IconFile(string name)
    {
        if (name.Length == 0 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_'))) return name;
        var root = Engine.Assets.AssetLoader.FindDefaultRoot();
        var file = root == null ? null : Path.Combine(root, "pictures", name + ".png");
        return file != null && File.Exists(file) ? file : name;
    }

    /// <summary>This program, as it was started (the dotnet host with the game's assembly, or the game's own executable), delivering one reminder.</summary>
    public static IReadOnlyList<string> DeliveryCommand(int id, string dataDirectory)
    {
        var command = new List<string>();
        var process = Environment.ProcessPath ?? "dotnet";
        command.Add(process);
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") command.Add(typeof(Reminders).Assembly.Location);
        command.AddRange(["--deliver-reminder", id.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDirectory]);
        return command;
    }

    /// <summary>Shows reminder <paramref name="id"/> if it is due; 0 whether or not one was due, 1 when there is no notification server.</summary>
    public static int Deliver(int id, string appFolder, string? dataDir, bool release)
    {
        using var world = new World(new HeadlessRenderer(1, 1));
        world.Log.enabled = !release;
        new ConsoleLogSink(Console.Error).Attach(world.Log);
        var data = new DataDirectory(appFolder, dataDir);
        using var notifications = DesktopNotifiers.Desktop(world, data.Path, Settings);
        if (!notifications.Initialize()) return 1;
        bool shown = notifications.DeliverOne(id);
        world.Log.Info(shown ? $"Reminder {id} shown." : $"Reminder {id} is not due.");
        return 0;
    }
}
