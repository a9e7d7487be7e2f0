using System.Text.Json;
using System.Text.Json.Serialization;
using Pixmora.Protocol;

namespace Pixmora.Game.OwnLevels;

/// <summary>A level the player made: its folder's name, the name the player gave it and its differences in picture pixels.</summary>
public sealed record OwnLevel(string Id, string Name, IReadOnlyList<Point> Points, string Folder)
{
    public const string TopFile = "a.jpg", BottomFile = "b.jpg", InfoFile = "level.json", ProgressFile = "progress.json";
    public const int MinPoints = 1, MaxPoints = 12, MaxNameLength = 40;
    /// <summary>The largest level.json read: a name and twelve points need far less.</summary>
    public const int MaxInfoBytes = 16 * 1024;

    public string TopPath => Path.Combine(Folder, TopFile);
    public string BottomPath => Path.Combine(Folder, BottomFile);

    /// <summary>The name as kept: trimmed, control characters dropped, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? name)
    {
        var kept = new string((name ?? "").Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray()).Trim();
        return kept.Length > MaxNameLength ? kept[..MaxNameLength].TrimEnd() : kept;
    }

    /// <summary>Why these points cannot make a level of the level size, none when they can.</summary>
    public static string? PointsProblem(IReadOnlyList<Point> points)
    {
        if (points.Count < MinPoints || points.Count > MaxPoints) return $"{points.Count} differences, not {MinPoints} to {MaxPoints}";
        foreach (var p in points)
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || p.x < 0 || p.y < 0 || p.x > OwnPictures.Width || p.y > OwnPictures.Height)
                return $"point {p} lies outside the {OwnPictures.Width}x{OwnPictures.Height} picture";
        return null;
    }
}

/// <summary>What level.json holds.</summary>
public sealed class OwnLevelInfo
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("points")] public List<Point>? Points { get; set; }

    public static byte[] Write(string name, IReadOnlyList<Point> points) =>
        JsonSerializer.SerializeToUtf8Bytes(new OwnLevelInfo { Name = name, Points = points.ToList() }, ContentJson.Options);

    /// <summary>The name and points of level.json, or the reason they cannot make a level.</summary>
    public static (string Name, List<Point> Points) Read(ReadOnlySpan<byte> json)
    {
        if (json.Length > OwnLevel.MaxInfoBytes) throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{OwnLevel.InfoFile} is {json.Length} bytes");
        OwnLevelInfo? info;
        try { info = JsonSerializer.Deserialize<OwnLevelInfo>(json, ContentJson.Options); }
        catch (JsonException e) { throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{OwnLevel.InfoFile} is no level: {e.Message}"); }
        var name = OwnLevel.CleanName(info?.Name);
        if (name.Length == 0) throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{OwnLevel.InfoFile} has no name");
        var points = info?.Points ?? [];
        if (OwnLevel.PointsProblem(points) is { } problem) throw new OwnLevelRefused(OwnLevelRefused.BadFile, $"{OwnLevel.InfoFile}: {problem}");
        return (name, points);
    }
}
