/*
 * Turns the command line into one Forge job and an exit code. Run reads the first argument as the
 * command and looks up the other options by name through Opt, then hands the work to the
 * publisher, the sound forge, the verifier, the detector or the painters. Commands that work on
 * chosen levels get their plans from Catalog through PlanOf. Exit code 0 means done, 1 means
 * problems found or a caught failure, and 2 means the arguments were not understood.
 */
using System.Diagnostics;
using Pixmora.Differences;
using Pixmora.Protocol;

namespace Pixmora.Forge;

public static class Cli
{
    public static int Run(string[] args)
    {
        if (args.Length == 0) return Usage();
        // The command itself is left out, so option lookups and the file list see only what
        // follows it.
        var rest = args.Skip(1).ToArray();
        var repo = Paths.FindRepoRoot();
        // An explicit folder wins, then the repository's own. With no repository found, the path
        // falls back to one relative to the current directory.
        string assets = Opt(rest, "--root") ?? Path.Combine(repo ?? ".", "assets");
        string server = Opt(rest, "--server") ?? Path.Combine(repo ?? ".", "server-data");
        var clock = Stopwatch.StartNew();
        try
        {
            switch (args[0])
            {
                case "all":
                    Publisher.All(assets, server, rest.Contains("--force"), Console.Out);
                    SoundForge.WriteAll(assets, rest.Contains("--force"), Console.Out);
                    Console.WriteLine($"forge all: {clock.Elapsed.TotalSeconds:F1} s");
                    return 0;
                case "sounds":
                    SoundForge.WriteAll(assets, rest.Contains("--force"), Console.Out, Opt(rest, "--plot"));
                    Console.WriteLine($"forge sounds: {clock.Elapsed.TotalSeconds:F1} s");
                    return 0;
                case "pack":
                {
                    // TryParse refuses null, so a missing option, text that is no number, and 0
                    // all end in the same message and exit code 2, before anything is written.
                    if (!int.TryParse(Opt(rest, "--priority"), out int priority) || priority < 1)
                    {
                        Console.Error.WriteLine("forge pack: --priority P (a whole number from 1) is required");
                        return 2;
                    }
                    var dir = Opt(rest, "--out") ?? Path.Combine(server, PackLayout.PacksFolder, PackLayout.PackId(priority));
                    var info = Publisher.WritePack(priority, dir);
                    Console.WriteLine($"forge pack: {info.id} ({info.size} bytes of pictures) in {dir}");
                    return 0;
                }
                case "verify":
                {
                    var errors = DiskVerifier.Run(assets, server);
                    foreach (var e in errors) Console.Error.WriteLine("FAIL " + e);
                    Console.WriteLine($"forge verify: {DiskVerifier.Count} levels checked, {errors.Count} problems, {clock.Elapsed.TotalSeconds:F1} s");
                    // The exit code carries the result, so a script can stop on a single problem
                    // without reading the output.
                    return errors.Count == 0 ? 0 : 1;
                }
                case "points":
                {
                    var files = rest.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
                    if (files.Length != 2) { Console.Error.WriteLine("forge points: give two picture files"); return 2; }
                    var det = new Detector { Threshold = int.TryParse(Opt(rest, "--threshold"), out int t) ? t : 30 };
                    using var a = Detector.Decode(File.ReadAllBytes(files[0]), files[0]);
                    using var b = Detector.Decode(File.ReadAllBytes(files[1]), files[1]);
                    var points = Detector.Points(det.Find(a, b));
                    // Only the JSON goes to standard output, with no timing line, so another
                    // program can parse it as it comes.
                    Console.WriteLine(ContentJson.Write(points));
                    return 0;
                }
                case "explain":
                {
                    var set = Opt(rest, "--set") ?? "builtin";
                    // The numbers are parsed one by one as the loop reaches them, so with "1,x"
                    // level 1 is printed before the bad entry ends the command with exit code 1.
                    foreach (int n in (Opt(rest, "--levels") ?? Opt(rest, "--level") ?? "1").Split(',').Select(int.Parse))
                    {
                        var plan = PlanOf(set, n);
                        using var level = LevelPainter.Draw(plan);
                        // Visibility is measured on the decoded JPEGs, so the figures include what
                        // compression does to the pictures.
                        using var a = Detector.Decode(level.TopJpeg, "top");
                        using var b = Detector.Decode(level.BottomJpeg, "bottom");
                        Console.WriteLine($"{plan}, {level.Scene.Items.Count(it => !it.Backdrop)} objects, {level.Attempts} layouts drawn");
                        for (int i = 0; i < level.Differences.Count; i++)
                        {
                            var d = level.Differences[i];
                            var seen = Visibility.Measure(a, b, d.Point);
                            Console.WriteLine($"  {i}: {d.Kind,-10} {d.What,-18} at ({d.Point.x}, {d.Point.y}), {d.Region.Width:F0}x{d.Region.Height:F0}, ring {MarkerGeometry.Ring(d.Point):F0}, contrast {d.Contrast:F0}, seen {seen}");
                        }
                    }
                    return 0;
                }
                case "stats":
                    Stats.Write(Console.Out);
                    Console.WriteLine($"forge stats: {clock.Elapsed.TotalSeconds:F1} s");
                    return 0;
                case "scenes":
                {
                    // ToList parses the whole list up front, because the sheet's height depends on
                    // the count.
                    var ns = (Opt(rest, "--levels") ?? "1").Split(',').Select(int.Parse).ToList();
                    var set = Opt(rest, "--set") ?? "builtin";
                    int w = 600, h = 450;
                    // Two pictures to a row, with the rows rounded up: 3 levels give (3 + 1) / 2 =
                    // 2 rows, a sheet of 1200 x 900. The picture at index 2 then lands at (0,
                    // 450).
                    using var sheet = new SkiaSharp.SKBitmap(2 * w, (ns.Count + 1) / 2 * h);
                    using var c = new SkiaSharp.SKCanvas(sheet);
                    for (int i = 0; i < ns.Count; i++)
                    {
                        var plan = PlanOf(set, ns[i]);
                        // The scene comes straight from the theme by the plan's seed and stage, as
                        // in Catalog.Thumbnail, so it shows the first layout without any
                        // differences.
                        var scene = ThemeBook.Get(plan.Theme)(new Random(plan.Seed), plan.Stage());
                        using var bmp = LevelPainter.Render(scene);
                        using var img = SkiaSharp.SKImage.FromBitmap(bmp);
                        c.DrawImage(img, SkiaSharp.SKRect.Create(i % 2 * w, i / 2 * h, w, h), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear, SkiaSharp.SKMipmapMode.Linear));
                    }
                    using var o = SkiaSharp.SKImage.FromBitmap(sheet);
                    // WriteAllBytes creates no folders: the target folder must exist, or the
                    // command ends through the catch below with exit code 1.
                    File.WriteAllBytes(Opt(rest, "--out") ?? "out/scenes.png", o.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray());
                    return 0;
                }
                case "sheet":
                {
                    var levels = Opt(rest, "--levels") ?? "1,2,3,4";
                    var set = Opt(rest, "--set") ?? "builtin";
                    // This is a lazy sequence: numbers are parsed and plans looked up as
                    // Sheets.Write walks it, still inside the try, so a bad number is reported
                    // like any other failure.
                    var plans = levels.Split(',').Select(int.Parse).Select(n => PlanOf(set, n));
                    Sheets.Write(plans, Opt(rest, "--out") ?? "out/sheet.png", !rest.Contains("--clean"), rest.Contains("--phone"));
                    return 0;
                }
                default:
                    return Usage();
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            // Disk, format and parse failures become one line and exit code 1. Exception types
            // outside the filter leave Run unhandled.
            Console.Error.WriteLine($"forge {args[0]}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Level numbers start at 1. Any set other than the two named ones is read as a pack: "pack3"
    /// loses its prefix and gives priority 3, and text that leaves no number throws a
    /// FormatException, which Run reports. The first lookup in a set chooses the looks of all its
    /// levels by drawing candidate thumbnails, so asking for built-in level 1 alone still waits for
    /// all 100; later lookups reuse the result.
    /// </summary>
    static LevelPlan PlanOf(string set, int n) => set switch
    {
        "builtin" => Catalog.BuiltIn(n),
        "alt" => Catalog.Alternative(n),
        _ => Catalog.Pack(int.Parse(set.Replace("pack", ""), System.Globalization.CultureInfo.InvariantCulture), n),
    };

    /// <summary>
    /// Gives the argument right after the first exact match of the name, or null when the name is
    /// absent or comes last. Callers supply their defaults with ?? on that null.
    /// </summary>
    internal static string? Opt(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int Usage()
    {
        // Goes to standard error to keep standard output for results. The indentation of the
        // closing quotes is stripped from each line, so moving them changes the printed text.
        Console.Error.WriteLine("""
            usage: forge all [--root ASSETS] [--server SERVERDATA] [--force]
                   forge sounds [--root ASSETS] [--force] [--plot DIR]
                   forge verify [--root ASSETS] [--server SERVERDATA]
                   forge pack --priority P [--out DIR]
                   forge points TOP BOTTOM [--threshold T]
                   forge explain --levels 1,2 [--set builtin|alt|packP]
                   forge sheet --levels 1,2,3 [--set builtin|alt|packP] [--out FILE] [--clean] [--phone]
                   forge scenes --levels 1,2,3 [--set builtin|alt|packP] [--out FILE]
                   forge stats
            """);
        return 2;
    }
}
