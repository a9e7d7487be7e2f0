using System.Text.Json;
using Microsoft.Extensions.Logging;
using Pixmora.Protocol;
using Pixmora.Server.Http;

namespace Pixmora.Server.Ads;

/// <summary>
/// The house ads: the manifest in the ads folder read and checked once at start-up. A creative with any
/// fault (bad id, link, duration, frames, a picture that is missing, outside the folder or does not
/// decode) is logged and left out; the others are served. Each unit hands out its creatives in turn.
/// </summary>
public sealed class AdCatalog
{
    private readonly Dictionary<string, ServedCreative[]> units;
    private readonly Dictionary<string, int> turns = new(StringComparer.Ordinal);
    private readonly Lock turnLock = new();

    /// <summary>The pictures by file name.</summary>
    public IReadOnlyDictionary<string, ServedPicture> Pictures { get; }
    public IReadOnlyList<ServedCreative> Creatives { get; }
    public IReadOnlyList<string> LeftOut { get; }

    private AdCatalog(Dictionary<string, ServedCreative[]> units, Dictionary<string, ServedPicture> pictures, List<ServedCreative> creatives, List<string> leftOut)
    {
        this.units = units;
        Pictures = pictures;
        Creatives = creatives;
        LeftOut = leftOut;
    }

    public bool IsUnit(string unit) => units.ContainsKey(unit);

    /// <summary>The unit's next creative in turn; null when the unit has none (no fill) or is not known.</summary>
    /// <param name="take">False only looks (a HEAD request): the turn stays with the same creative.</param>
    public ServedCreative? Next(string unit, bool take = true)
    {
        if (!units.TryGetValue(unit, out var list) || list.Length == 0) return null;
        lock (turnLock)
        {
            turns.TryGetValue(unit, out int turn);
            if (take) turns[unit] = (turn + 1) % list.Length;
            return list[turn % list.Length];
        }
    }

    /// <param name="realRoot">The content folder with its links resolved.</param>
    /// <param name="knownUnits">The units the server answers; a unit the manifest names beyond them is ignored.</param>
    public static AdCatalog Load(string realRoot, IReadOnlyList<string> knownUnits, ILogger log)
    {
        var leftOut = new List<string>();
        var creatives = new List<ServedCreative>();
        var pictures = new Dictionary<string, ServedPicture>(StringComparer.Ordinal);
        var manifest = ReadManifest(realRoot, log);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var known = new HashSet<string>(knownUnits, StringComparer.Ordinal);
        foreach (var entry in manifest?.creatives ?? [])
        {
            var problems = Check(entry, ids, known);
            ServedPicture? picture = null;
            if (problems.Count == 0)
            {
                var rel = AdRoutes.PicturesFolder + "/" + entry.picture;
                var file = ContentPaths.ResolveInside(realRoot, rel);
                var probe = file == null ? new PictureProbe.Result(null, $"picture {rel} is missing or lies outside the content folder") : PictureProbe.Check(rel, file);
                picture = probe.Picture;
                if (picture == null) problems.Add(probe.Problem!);
                else if (picture.Width % entry.frames != 0) problems.Add($"picture width {picture.Width} is not a whole number of {entry.frames} frames");
            }
            if (entry.id != null) ids.Add(entry.id);
            if (problems.Count > 0)
            {
                var name = entry.id ?? "(no id)";
                leftOut.Add(name);
                log.LogWarning("Creative {Id} is left out: {Problems}", name, string.Join("; ", problems));
                continue;
            }
            pictures[entry.picture!] = picture!;
            creatives.Add(new ServedCreative(entry, picture!));
        }
        var units = knownUnits.Distinct(StringComparer.Ordinal).ToDictionary(u => u,
            u => creatives.Where(c => c.Entry.units!.Contains(u, StringComparer.Ordinal)).ToArray(), StringComparer.Ordinal);
        log.LogInformation("House ads: {Creatives} creatives for {Units} units, {LeftOut} left out.", creatives.Count, units.Count, leftOut.Count);
        return new AdCatalog(units, pictures, creatives, leftOut);
    }

    private static AdManifest? ReadManifest(string realRoot, ILogger log)
    {
        var rel = AdRoutes.Folder + "/" + AdRoutes.ManifestFileName;
        var file = ContentPaths.ResolveInside(realRoot, rel);
        if (file == null)
        {
            log.LogWarning("No house ads: {Manifest} is missing or lies outside the content folder; every unit answers no fill.", rel);
            return null;
        }
        try
        {
            return ContentJson.Read<AdManifest>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.LogWarning("No house ads: {Manifest} cannot be read: {Message}", rel, e.Message);
            return null;
        }
    }

    private static List<string> Check(AdManifestEntry? entry, HashSet<string> ids, HashSet<string> known)
    {
        var problems = new List<string>();
        if (entry == null) { problems.Add("the entry is empty"); return problems; }
        if (!ContentRoutes.IsPlainId(entry.id)) problems.Add("the id is not a plain id");
        else if (ids.Contains(entry.id!)) problems.Add("the id is used twice");
        // A file name only: the picture address is built from it, so it must not name a folder.
        if (!ContentRoutes.IsPlainId(entry.picture) || !ContentPaths.IsPlainRelativePath(entry.picture)) problems.Add("the picture is not a plain file name");
        if (!Uri.TryCreate(entry.link, UriKind.Absolute, out var link) || link.Scheme != Uri.UriSchemeHttps || !string.IsNullOrEmpty(link.UserInfo))
            problems.Add("the link is not an https address");
        if (entry.durationSeconds is < 1 or > AdRoutes.MaxDurationSeconds) problems.Add($"the duration {entry.durationSeconds} is outside 1 … {AdRoutes.MaxDurationSeconds} s");
        if (entry.frames is < 1 or > AdRoutes.MaxFrames) problems.Add($"the frames {entry.frames} are outside 1 … {AdRoutes.MaxFrames}");
        if (entry.fps is < 1 or > 60) problems.Add($"the frame rate {entry.fps} is outside 1 … 60");
        if (entry.units is not { Count: > 0 }) problems.Add("it names no unit");
        else if (entry.units.Any(u => u == null || !known.Contains(u))) problems.Add("it names a unit the server does not serve");
        return problems;
    }
}
