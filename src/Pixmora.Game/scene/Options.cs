/*
 * Turns the command line into a record of settings for the game's start-up and scene code. Parse
 * begins with the defaults, applies the audio environment variable, then walks the arguments from
 * left to right, replacing the record with a changed copy for each option, so a repeated option
 * keeps its last value. The first bad value ends the walk with null and a message. The one rule
 * that spans two options is checked after the walk. A nullable property stays null when its option
 * is absent, which leaves the fallback to the code that reads it.
 */
using System.Globalization;
using Pixmora.Engine.Audio;

namespace Pixmora.Game.Scene;

/// <summary>The command line of the game.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Zero means that no limit was given: Parse refuses 0, so the option itself cannot produce it.
    /// </summary>
    public long Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? ScreenshotDir { get; init; }
    public float ScreenshotEvery { get; init; } = 1f;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Headless { get; init; }
    /// <summary>
    /// Besides logging, this reaches the remote configuration manager through LevelsScene, where it
    /// decides how long fetched values are kept.
    /// </summary>
    public bool Release { get; init; }
    /// <summary>
    /// One of the five codes Parse accepts, or null. On null, LocalizationScene installs its
    /// package with "en" and leaves the manager's startLanguage unset.
    /// </summary>
    public string? Language { get; init; }
    /// <summary>
    /// From Parse this is an absolute http or https address without a trailing slash, so a path
    /// that begins with a slash can be appended. It is not set together with Offline.
    /// </summary>
    public string? Server { get; init; }
    /// <summary>Seconds one HTTP request may take, headers and body together.</summary>
    public float HttpDeadline { get; init; } = DefaultHttpDeadline;
    /// <summary>Play without the network: no content server, no remote values.</summary>
    public bool Offline { get; init; }
    /// <summary>
    /// Parse records this and goes on, so a bad argument elsewhere on the line still gives an error
    /// instead of the help text.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>Completed levels at which the first interstitial is due, and the step to the next; the scene's when absent.</summary>
    public int? InterstitialFirst { get; init; }
    /// <summary>
    /// Parse sets this together with InterstitialFirst, so from the command line both are present
    /// or both are null.
    /// </summary>
    public int? InterstitialEvery { get; init; }
    /// <summary>Seconds the free-coins panel waits hidden; the scene's when absent.</summary>
    public int? FreeCoinsWait { get; init; }
    /// <summary>The game's clock starts on this UTC date, at the real time of day (to play the daily puzzles of other days).</summary>
    public DateOnly? Today { get; init; }
    /// <summary>Device, silent, or the device only when the machine has a sound card.</summary>
    public AudioMode Audio { get; init; }
    /// <summary>Completed-level counts at which the rate prompt opens, in place of the configured ones.</summary>
    public IReadOnlyList<int>? RateAt { get; init; }
    /// <summary>Show this reminder from the schedule and exit: what a reminder's timer runs.</summary>
    public int? DeliverReminder { get; init; }
    /// <summary>The folder whose pictures the level maker lists, and where shared levels go; ~/Pictures when absent.</summary>
    public string? Pictures { get; init; }
    /// <summary>A shared level file to add at start-up.</summary>
    public string? Import { get; init; }

    /// <summary>The pictures folder: the option's, else ~/Pictures.</summary>
    public string PicturesFolder => Pictures ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");

    /// <summary>Sets the audio mode when the command line does not.</summary>
    public const string AudioVariable = "PIXMORA_AUDIO";

    /// <summary>
    /// The usage text repeats this number by hand, as it does the window size and the screenshot
    /// interval; change them together.
    /// </summary>
    public const float DefaultHttpDeadline = 10f;

    public const string Usage = """
        Usage: Pixmora [options]
          --data-dir DIR         keep saves and logs in DIR (default: $XDG_DATA_HOME/pixmora)
          --frames N             stop after N frames
          --screenshot PATH      save the last frame as a PNG at PATH
          --screenshot-dir DIR   save a PNG of the screen into DIR every --screenshot-every seconds
          --screenshot-every S   seconds between those screenshots (default 1)
          --size WxH             window size in pixels (default 540x960)
          --headless             run without a window or GPU; screenshots are then drawn on the CPU
          --release              release mode: no logging
          --language CODE        start in this language (en, ru, fr, de, es)
          --server URL           content server address
          --audio MODE           auto (the sound device if the machine has one; the default),
                                 device or silent; PIXMORA_AUDIO=MODE does the same
          --http-deadline S      seconds one request to a server may take, reply included (default 10)
          --offline              play without a content server; nothing is fetched
          --rate-at N,N,...      completed-level counts at which to ask for a rating (ascending)
          --pictures DIR         the folder of pictures to make levels from, where shared levels go (default ~/Pictures)
          --import FILE          add a shared level (.pixmora) at start-up
          --deliver-reminder N   show reminder N if it is due and exit (run by the reminders' timers)
          --interstitial-pacing FIRST:STEP
                                 an interstitial after FIRST completed levels, then every STEP
          --free-coins-wait S    seconds before the free-coins offer slides in
          --today YYYY-MM-DD     the game's clock starts on this date (UTC), at the real time of day
          --help                 this text
        """;

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static Options? Parse(string[] args, out string error, Func<string, string?>? environment = null)
    {
        error = "";
        var o = new Options();
        // A caller can pass its own lookup in place of the process environment, which lets Parse
        // run without depending on the machine's variables.
        var audio = (environment ?? Environment.GetEnvironmentVariable)(AudioVariable);
        if (!string.IsNullOrEmpty(audio))
        {
            // The variable is read before the arguments, so --audio overrides a valid value, but
            // an invalid one ends the parse even when --audio is present. An empty variable counts
            // as unset.
            if (!SoundDevice.TryParseMode(audio, out var fromEnvironment)) { error = $"{AudioVariable} takes auto, device or silent"; return null; }
            o = o with { Audio = fromEnvironment };
        }
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value of the current option and moves the loop past it. With "--frames
            // 60", i goes from 0 to 1 here and the loop's own step brings it to 2, so "60" is not
            // read as an option. At the end of the line it returns null, which the checks below
            // turn into that option's error. The value is taken as it stands, even if it begins
            // with dashes.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--release": o = o with { Release = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--data-dir":
                    if (Next() is not { Length: > 0 } dir) { error = "--data-dir needs a directory"; return null; }
                    // Paths are made absolute while parsing, so a later change of the working
                    // directory does not move them.
                    o = o with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--pictures":
                    if (Next() is not { Length: > 0 } pictures) { error = "--pictures needs a directory"; return null; }
                    o = o with { Pictures = Path.GetFullPath(pictures) };
                    break;
                case "--import":
                    if (Next() is not { Length: > 0 } import) { error = "--import needs a file"; return null; }
                    o = o with { Import = Path.GetFullPath(import) };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits alone: signs, spaces and separators fail, as
                    // does a number too large for a long.
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } shot) { error = "--screenshot needs a file path"; return null; }
                    o = o with { Screenshot = Path.GetFullPath(shot) };
                    break;
                case "--screenshot-dir":
                    if (Next() is not { Length: > 0 } sdir) { error = "--screenshot-dir needs a directory"; return null; }
                    o = o with { ScreenshotDir = Path.GetFullPath(sdir) };
                    break;
                case "--screenshot-every":
                    // Written as !(every > 0) because NaN parses as a float and fails every
                    // ordering comparison; every <= 0 would let it through.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var every) || !(every > 0)) { error = "--screenshot-every needs a positive number of seconds"; return null; }
                    o = o with { ScreenshotEvery = every };
                    break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    // A missing value leaves size null, which fails the length pattern like a
                    // wrong number of parts. "1280X720" splits into 1280 and 720 and passes;
                    // "100x960" fails on the lower limit for the width.
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w < 120 || h < 120 || w > 8192 || h > 8192)
                    { error = "--size needs WIDTHxHEIGHT, each from 120 to 8192"; return null; }
                    o = o with { Width = w, Height = h };
                    break;
                case "--language":
                    // These codes are repeated in the error message and the usage text, and
                    // LocalizationScene.FromCode must know a code for it to select a start
                    // language.
                    if (Next() is not { } lang || lang is not ("en" or "ru" or "fr" or "de" or "es")) { error = "--language takes en, ru, fr, de or es"; return null; }
                    o = o with { Language = lang };
                    break;
                case "--server":
                    if (!Uri.TryCreate(Next(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) { error = "--server needs an http or https address"; return null; }
                    // Uri writes a bare host with a slash at the end; trimming it avoids a double
                    // slash when a path is appended.
                    o = o with { Server = uri.ToString().TrimEnd('/') };
                    break;
                case "--audio":
                    if (!SoundDevice.TryParseMode(Next(), out var mode)) { error = "--audio takes auto, device or silent"; return null; }
                    o = o with { Audio = mode };
                    break;
                case "--interstitial-pacing":
                    var pacing = Next()?.Split(':');
                    // "3:5" gives a first interstitial at 3 completed levels and a step of 5.
                    // FIRST must be at least 1, while STEP may be any int, zero and negatives
                    // included.
                    if (pacing is not { Length: 2 } || !int.TryParse(pacing[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var first)
                        || !int.TryParse(pacing[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var step) || first < 1)
                    { error = "--interstitial-pacing needs FIRST:STEP, FIRST a whole number from 1"; return null; }
                    o = o with { InterstitialFirst = first, InterstitialEvery = step };
                    break;
                case "--today":
                    if (!Pixmora.Protocol.DailyRoutes.TryParse(Next(), out var today)) { error = "--today needs a date written YYYY-MM-DD"; return null; }
                    o = o with { Today = today };
                    break;
                case "--free-coins-wait":
                    // Zero is accepted; a negative number fails because no sign is allowed. The
                    // upper limit equals one day in seconds.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var wait) || wait > 86400) { error = "--free-coins-wait needs whole seconds"; return null; }
                    o = o with { FreeCoinsWait = wait };
                    break;
                case "--http-deadline":
                    // The negated comparison refuses NaN, and the upper limit refuses infinity, so
                    // the deadline is a finite number of seconds.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var deadline) || !(deadline > 0) || deadline > 3600)
                    { error = "--http-deadline needs a number of seconds above 0, at most 3600"; return null; }
                    o = o with { HttpDeadline = deadline };
                    break;
                case "--rate-at":
                    // A missing value becomes one empty entry, which fails the number check below.
                    // Empty entries are kept, so a trailing comma is an error as well.
                    var counts = (Next() ?? "").Split(',', StringSplitOptions.TrimEntries);
                    var list = new List<int>();
                    foreach (var c in counts)
                    {
                        // Each count must exceed the one before it: "5,10,20" passes, while "5,5"
                        // stops at the second entry because 5 <= 5. The first entry has no
                        // predecessor, hence the test on list.Count before list[^1] is read.
                        if (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0 || list.Count > 0 && count <= list[^1])
                        { error = "--rate-at needs ascending positive whole numbers, separated by commas"; return null; }
                        list.Add(count);
                    }
                    o = o with { RateAt = list };
                    break;
                case "--deliver-reminder":
                    // Accepts 0 to 1000; whether a reminder with that number exists is not checked
                    // here.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var reminder) || reminder > 1000)
                    { error = "--deliver-reminder needs a reminder number"; return null; }
                    o = o with { DeliverReminder = reminder };
                    break;
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }
        // Checked after the loop so that the conflict is found whichever of the two options comes
        // first.
        if (o.Offline && o.Server != null) { error = "--offline and --server do not go together"; return null; }
        return o;
    }
}
