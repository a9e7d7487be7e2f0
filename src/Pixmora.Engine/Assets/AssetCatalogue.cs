using System.Text.Json;

namespace Pixmora.Engine.Assets;

/// <summary>
/// Which file under the assets root an address names. Built once from the folder at start:
///
/// 1. An address is a relative key with '/' between folders, compared exactly (case matters).
///    Refused outright: empty, over 512 characters, control characters, '\', ':', a leading '/' or
///    '~', a rooted path, and any empty, "." or ".." segment.
/// 2. addresses.json at the root (optional) maps whole addresses ("names") and address prefixes
///    ("prefixes", longest first) onto paths under the root; the mapped path obeys rule 1 again.
/// 3. The address (or mapped path) is looked up as a file path relative to the root;
/// 4. else as such a path without its extension ("levels/001_1" finds "levels/001_1.jpg");
/// 5. else, for an address without '/', as a file name without extension anywhere under the root
///    ("flag_eng" finds "flags/flag_eng.png").
///    Steps 4 and 5 must find exactly one file; several are refused as ambiguous.
///
/// Symbolic links, to files or folders, are never listed, so no address can lead out of the root; nor
/// is anything else that is not a regular file (a FIFO would block its reader for ever).
/// </summary>
public sealed class AssetCatalogue
{
    public const string AddressFileName = "addresses.json";
    public const int MaxAddressLength = 512;

    private readonly Dictionary<string, string> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> byPathWithoutExtension = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> byStem = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> prefixes = new();

    public string Root { get; }
    public IReadOnlyCollection<string> Paths => byPath.Keys;

    public AssetCatalogue(string root, Log? log = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (Directory.Exists(Root)) Scan(Root, "");
        else log?.Error($"Assets folder {Root} does not exist.");
        LoadAddressFile(log);
    }

    private void Scan(string dir, string relative)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in new DirectoryInfo(dir).EnumerateFiles("*", options))
        {
            // Refuses links, devices and FIFOs alike.
            if (!RegularFiles.Is(file.FullName)) continue;
            var rel = relative + file.Name;
            if (!IsValidAddress(rel, out _)) continue;
            byPath[rel] = file.FullName;
            Add(byPathWithoutExtension, StripExtension(rel), rel);
            Add(byStem, Path.GetFileNameWithoutExtension(file.Name), rel);
        }
        foreach (var sub in new DirectoryInfo(dir).EnumerateDirectories("*", options))
        {
            if (sub.LinkTarget != null) continue;
            Scan(sub.FullName, relative + sub.Name + "/");
        }
    }

    private static void Add(Dictionary<string, List<string>> index, string key, string rel)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<string>(1);
        list.Add(rel);
    }

    private static string StripExtension(string rel)
    {
        int slash = rel.LastIndexOf('/');
        int dot = rel.LastIndexOf('.');
        return dot > slash + 1 ? rel[..dot] : rel;
    }

    private void LoadAddressFile(Log? log)
    {
        if (!byPath.TryGetValue(AddressFileName, out var file)) return;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllBytes(file, AssetLoader.MaxTextBytes) ?? throw new IOException("it is gone"));
            if (doc.RootElement.TryGetProperty("names", out var n))
                foreach (var p in n.EnumerateObject()) names[p.Name] = p.Value.GetString() ?? "";
            if (doc.RootElement.TryGetProperty("prefixes", out var pre))
                foreach (var p in pre.EnumerateObject()) prefixes.Add(new(p.Name, p.Value.GetString() ?? ""));
            prefixes.Sort((a, b) => b.Key.Length.CompareTo(a.Key.Length));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            log?.Error($"Asset address file {file} is unreadable, ignored: {e.Message}");
        }
    }

    public static bool IsValidAddress(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "empty address"; return false; }
        if (address.Length > MaxAddressLength) { reason = "address too long"; return false; }
        foreach (var c in address)
        {
            if (char.IsControl(c)) { reason = "control character"; return false; }
            if (c is '\\' or ':') { reason = $"character '{c}' is not allowed"; return false; }
        }
        if (address[0] is '/' or '~' || Path.IsPathRooted(address)) { reason = "absolute path"; return false; }
        foreach (var seg in address.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == "..") { reason = "empty, \".\" or \"..\" path segment"; return false; }
        return true;
    }

    /// <summary>The full path of the file the address names, or null with the reason.</summary>
    public string? Resolve(string? address, out string reason)
    {
        if (!IsValidAddress(address, out reason)) return null;
        var key = address!;
        if (names.TryGetValue(key, out var named)) key = named;
        else
            foreach (var (prefix, folder) in prefixes)
                if (key.StartsWith(prefix, StringComparison.Ordinal)) { key = folder + key[prefix.Length..]; break; }
        if (!ReferenceEquals(key, address) && !IsValidAddress(key, out reason)) { reason = $"mapped to \"{key}\": {reason}"; return null; }

        if (byPath.TryGetValue(key, out var full)) return Checked(full, out reason);
        if (byPathWithoutExtension.TryGetValue(key, out var list)) return Single(list, out reason);
        if (!key.Contains('/') && byStem.TryGetValue(key, out list)) return Single(list, out reason);
        reason = "no such asset";
        return null;
    }

    private string? Single(List<string> candidates, out string reason)
    {
        if (candidates.Count > 1) { reason = "ambiguous: " + string.Join(", ", candidates); return null; }
        return Checked(byPath[candidates[0]], out reason);
    }

    /// <summary>The listing may be older than the folder: refuse a file that has become a link, or no regular file, since.</summary>
    private string? Checked(string full, out string reason)
    {
        reason = "";
        if (!RegularFiles.Is(full)) { reason = "no longer a regular file"; return null; }
        for (var p = Path.GetDirectoryName(full)!; p.Length > Root.Length; p = Path.GetDirectoryName(p)!)
            if (new DirectoryInfo(p).LinkTarget != null) { reason = "the path has become a link"; return null; }
        return full;
    }
}
