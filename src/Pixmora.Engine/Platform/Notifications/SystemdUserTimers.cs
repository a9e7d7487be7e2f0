using System.Globalization;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Transient timers of systemd's user manager (systemd-run --user). Each unit gets its times as calendar
/// events in UTC, rounded up to the second so that it never fires before its time. Units are collected
/// after they ran, and a unit is stopped before it is registered again, so a reschedule replaces it.
/// </summary>
public sealed class SystemdUserTimers(IProcessRunner runner, Log log) : IUserTimers
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);
    private bool? available;

    public bool Available => available ??= Check();

    // Quietly: a machine without a user manager is common (containers, CI) and needs no more than one line.
    private bool Check()
    {
        if (runner.Run("systemd-run", ["--version"], Deadline).Succeeded
            && runner.Run("systemctl", ["--user", "show-environment"], Deadline).Succeeded)
            return true;
        log.Info("No user service manager: reminders arrive only while the game runs.");
        return false;
    }

    public bool Schedule(string unit, IReadOnlyList<DateTime> timesUtc, IReadOnlyList<string> command)
    {
        if (!Available || timesUtc.Count == 0) return false;
        if (!IsSafe(unit) || command.Count == 0 || !command.All(IsSafe))
        {
            log.Warning($"Timer {unit} not registered: its command holds characters the service manager would expand.");
            return false;
        }
        Remove(unit);
        var args = new List<string> { "--user", "--collect", "--quiet", "--unit=" + unit };
        args.Add("--on-calendar=" + Calendar(timesUtc[0]));
        foreach (var t in timesUtc.Skip(1)) args.Add("--timer-property=OnCalendar=" + Calendar(t));
        args.Add("--timer-property=AccuracySec=1s");
        args.Add("--");
        args.AddRange(command);
        var outcome = runner.Run("systemd-run", args, Deadline);
        if (!outcome.Succeeded) log.Warning($"Timer {unit} not registered (systemd-run exit {outcome.ExitCode}).");
        return outcome.Succeeded;
    }

    public void Remove(string unit)
    {
        if (!Available || !IsSafe(unit)) return;
        runner.Run("systemctl", ["--user", "stop", unit + ".timer"], Deadline);
    }

    /// <summary>"2026-12-24 06:15:01 UTC": the time rounded up to a whole second.</summary>
    public static string Calendar(DateTime utc)
    {
        var t = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        long rest = t.Ticks % TimeSpan.TicksPerSecond;
        if (rest != 0) t = t.AddTicks(TimeSpan.TicksPerSecond - rest);
        return t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
    }

    // systemd expands "%" specifiers and "$" variables in a unit's command line, and a unit name is one word.
    private static bool IsSafe(string s) => s.Length > 0 && !s.Any(c => c is '%' or '$' || char.IsControl(c));
}
