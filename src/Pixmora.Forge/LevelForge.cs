using Pixmora.Differences;
using Pixmora.Protocol;

namespace Pixmora.Forge;

/// <summary>A level drawn for someone else to serve: its two encoded pictures and points, and what its proof found wrong.</summary>
public sealed record ForgedLevel(int Seed, byte[] Top, byte[] Bottom, IReadOnlyList<Point> Points, IReadOnlyList<string> Problems)
{
    public bool Proven => Problems.Count == 0;
}

/// <summary>Forge as a library: one level drawn from a seed and proven by the checks <c>forge verify</c> runs.</summary>
public static class LevelForge
{
    public const string Set = "daily";

    /// <summary>
    /// Draws a level of <paramref name="count"/> differences, <paramref name="subtlety"/> 0 (plain) … 1 (the
    /// subtlest changes, as hard as the first server pack's middle), then decodes its JPEGs and proves them. Same
    /// arguments, same bytes.
    /// </summary>
    public static ForgedLevel DrawAndProve(int seed, int count, float subtlety)
    {
        var themes = ThemeBook.All;
        int turn = (int)((uint)seed / (uint)themes.Length % 16);
        var plan = new LevelPlan(Set, seed, seed, themes[(int)((uint)seed % (uint)themes.Length)].Name, count, Math.Clamp(subtlety, 0, 1) * Catalog.DailyTop, turn, Look: seed);
        DrawnLevel level;
        try { level = LevelPainter.Draw(plan); }
        catch (InvalidOperationException e) { return new ForgedLevel(seed, [], [], [], [e.Message]); }
        using (level)
        {
            var top = level.TopJpeg;
            var bottom = level.BottomJpeg;
            var points = level.Points;
            // The proof reads the pictures as a player gets them, after the JPEG round trip.
            using var a = Detector.Decode(top, "top");
            using var b = Detector.Decode(bottom, "bottom");
            var problems = Verifier.Check(a, b, points);
            if (points.Count != count) problems.Add($"{points.Count} differences drawn, {count} asked for");
            return new ForgedLevel(seed, top, bottom, points, problems);
        }
    }
}
