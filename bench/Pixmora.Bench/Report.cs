namespace Pixmora.Bench;

/// <summary>The one table the run prints at its end: each figure, its baseline, the ratio and the goal.</summary>
internal static class Report
{
    private sealed record Row(string Figure, string Value, string Baseline, string Ratio, string Goal, bool? Met);

    private static readonly List<Row> rows = new();

    /// <summary>A figure measured against a baseline of the same run; <paramref name="met"/> says whether the goal holds.</summary>
    public static void Ratio(string figure, double seconds, string baseline, double baselineSeconds, string goal, bool? met)
    {
        string ratio = baselineSeconds > 0 ? $"{seconds / baselineSeconds:0.00}x" : "-";
        rows.Add(new Row(figure, Measure.Ms(seconds), $"{baseline} {Measure.Ms(baselineSeconds)}", ratio, goal, met));
    }

    /// <summary>A size against a baseline size of the same run.</summary>
    public static void Bytes(string figure, long bytes, string baseline, long baselineBytes, string goal, bool? met)
    {
        static string MiB(long b) => $"{b / 1048576.0:0.0} MiB";
        string ratio = baselineBytes > 0 ? $"{(double)bytes / baselineBytes:0.00}x" : "-";
        rows.Add(new Row(figure, MiB(bytes), $"{baseline} {MiB(baselineBytes)}", ratio, goal, met));
    }

    /// <summary>A figure of its own (a size, a time against a fixed goal).</summary>
    public static void Value(string figure, string value, string goal, bool? met) =>
        rows.Add(new Row(figure, value, "-", "-", goal, met));

    public static void Print()
    {
        if (rows.Count == 0) return;
        string[] head = ["figure", "value", "baseline", "ratio", "goal", "met"];
        var cells = rows.Select(r => new[] { r.Figure, r.Value, r.Baseline, r.Ratio, r.Goal, r.Met switch { true => "yes", false => "NO", null => "-" } }).ToList();
        var widths = head.Select((h, i) => Math.Max(h.Length, cells.Max(c => c[i].Length))).ToArray();
        string Line(string[] c) => string.Join("  ", c.Select((x, i) => x.PadRight(widths[i]))).TrimEnd();
        Console.WriteLine();
        Console.WriteLine(Line(head));
        Console.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var c in cells) Console.WriteLine(Line(c));
    }
}
