using System.Globalization;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Shows notices through libnotify's notify-send, for desktops where the bus library cannot talk to the
/// server itself. The texts go after "--", so none is read as an option. It cannot take a notice away.
/// </summary>
public sealed class NotifySendNotifier(string program, IProcessRunner runner, Log log) : IDesktopNotifier
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(3);

    public string Name => "notify-send";

    public uint? Notify(DesktopNotice notice)
    {
        var args = new List<string> { "--app-name=" + notice.AppName, "--urgency=" + Urgency(notice.Urgency), "--print-id" };
        if (notice.Category.Length > 0) args.Add("--category=" + notice.Category);
        if (notice.Icon.Length > 0) args.Add("--icon=" + notice.Icon);
        args.Add("--");
        args.Add(notice.Summary);
        args.Add(notice.Body);
        var outcome = runner.Run(program, args, Deadline);
        if (!outcome.Succeeded)
        {
            log.Warning($"notify-send could not show a notification (exit {outcome.ExitCode}).");
            return null;
        }
        // Older versions print no id; the notice is shown all the same.
        return uint.TryParse(outcome.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    public bool Close(uint id) => false;

    private static string Urgency(byte urgency) => urgency switch
    {
        NotificationUrgency.Low => "low",
        NotificationUrgency.Critical => "critical",
        _ => "normal",
    };
}
