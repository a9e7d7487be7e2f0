/*
 * Builds the list of servable packs in stages, driven by Load. Draft.Read parses a folder's two
 * JSON files and checks them; the pictures of the drafts that passed are then probed in parallel
 * into one shared dictionary; Draft.Finish compares those results with the items and writes sizes
 * and hashes into the same objects that are served. Load then refuses duplicate priorities and
 * cuts the list at the first gap. Finish relies on Read having found no problem and on the probes
 * being complete, so the stages cannot change places.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Pixmora.Protocol;
using Pixmora.Server.Http;

namespace Pixmora.Server;

/// <summary>
/// What the server publishes, read once at start-up from the content folder that Forge writes:
/// every folder under packs/ holding info.json (the pack description) and items.json (its levels),
/// and the pictures those items name. A pack is served whole or not at all: any fault in its
/// description, its items or its pictures leaves the pack out with a log line.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>
    /// The path as ContentPaths.RealPath resolved it, or just the full path when the folder does
    /// not exist.
    /// </summary>
    public string Root { get; }
    /// <summary>The packs that passed, by priority.</summary>
    public IReadOnlyList<ServedPack> Packs { get; }
    /// <summary>
    /// In ordinal folder order, one entry per refused folder, with the reasons that were also
    /// logged.
    /// </summary>
    public IReadOnlyList<LeftOutPack> LeftOut { get; }
    /// <summary>The pictures of the served packs, by their path under the content folder.</summary>
    public IReadOnlyDictionary<string, ServedPicture> Pictures { get; }

    /// <summary>
    /// Keeps the collections it is given without copying them, so Load must be done changing them
    /// by now.
    /// </summary>
    private ContentCatalog(string root, List<ServedPack> packs, List<LeftOutPack> leftOut, Dictionary<string, ServedPicture> pictures)
    {
        Root = root;
        Packs = packs;
        LeftOut = leftOut;
        Pictures = pictures;
    }

    public static ContentCatalog Load(string contentRoot, ILogger log)
    {
        var root = ContentPaths.RealPath(contentRoot);
        if (root == null || !Directory.Exists(root))
        {
            log.LogWarning("Content folder {Folder} does not exist: no packs are served.", contentRoot);
            // A missing folder is no exception: the caller gets an empty catalog whose Root can
            // still be used.
            return new ContentCatalog(Path.GetFullPath(contentRoot), new(), new(), new());
        }
        var packsDir = Path.Combine(root, PackLayout.PacksFolder);
        if (!Directory.Exists(packsDir))
        {
            log.LogWarning("Content folder {Folder} has no {Packs}/ folder: no packs are served.", root, PackLayout.PacksFolder);
            return new ContentCatalog(root, new(), new(), new());
        }

        // The order matters beyond the log: of two packs with the same priority, the one that
        // sorts first keeps it, so the result must not hang on the order the file system lists
        // folders in.
        var folders = Directory.GetDirectories(packsDir).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        var drafts = new List<Draft>();
        var leftOut = new List<LeftOutPack>();
        foreach (var folder in folders)
        {
            var draft = Draft.Read(root, folder);
            if (draft.Problems.Count > 0) leftOut.Add(new LeftOutPack(folder, draft.Problems));
            else drafts.Add(draft);
        }

        // Every picture is decoded once, in parallel; a picture shared by two packs is checked once.
        var wanted = drafts.SelectMany(d => d.PicturePaths).Distinct(StringComparer.Ordinal).ToList();
        // Concurrent because the parallel loop below writes to it from several threads.
        var probes = new ConcurrentDictionary<string, PictureProbe.Result>(StringComparer.Ordinal);
        Parallel.ForEach(wanted, rel =>
        {
            var file = ContentPaths.ResolveInside(root, rel);
            // A path that does not resolve gets a result too, so Finish can index the dictionary
            // by any wanted path without a missing key.
            probes[rel] = file == null
                ? new PictureProbe.Result(null, $"picture {rel} is missing or lies outside the content folder")
                : PictureProbe.Check(rel, file);
        });

        var packs = new List<ServedPack>();
        var pictures = new Dictionary<string, ServedPicture>(StringComparer.Ordinal);
        var priorities = new Dictionary<int, string>();
        foreach (var draft in drafts)
        {
            // Finish comes before the priority check, so a pack with bad pictures does not claim
            // its number: if packs a and b both have priority 1 and a fails here, b can still be
            // served.
            var problems = draft.Finish(probes, log);
            if (problems.Count == 0 && priorities.TryGetValue(draft.Info.priority, out var other))
                problems.Add($"priority {draft.Info.priority} is already taken by pack {other}");
            if (problems.Count > 0) { leftOut.Add(new LeftOutPack(draft.Folder, problems)); continue; }
            priorities[draft.Info.priority] = draft.Folder;
            packs.Add(new ServedPack(draft.Folder, draft.Info, draft.Items));
            // The null-forgiving mark relies on a probe without a problem carrying a picture.
            // Packs that share a path write the same probe's picture, so overwriting is harmless.
            foreach (var rel in draft.PicturePaths) pictures[rel] = probes[rel].Picture!;
        }

        // Priorities are distinct and at least 1 by now, so the sort has no ties and the place i
        // should hold priority i + 1.
        packs.Sort((a, b) => a.Info.priority.CompareTo(b.Info.priority));
        // A game numbers a pack's levels from its priority and keeps them without gaps: priorities must run
        // 1, 2, 3 … and every pack but the last must be full. What follows a gap is left out with the gap.
        for (int i = 0; i < packs.Count; i++)
        {
            // With priorities 1, 2, 4 the check stops at i = 2, where 4 is not 3. With 1, 2, 3 and
            // a short pack 2 it also stops at i = 2: pack 2 stays served and pack 3 goes, though
            // nothing is wrong with pack 3 itself.
            string? gap = packs[i].Info.priority != i + 1 ? $"priority {packs[i].Info.priority} would leave a gap: no served pack has priority {i + 1}"
                : i > 0 && packs[i - 1].Items.Count < ContentInfo.PackLength
                    ? $"it would leave a gap: pack {packs[i - 1].Folder} before it has {packs[i - 1].Items.Count} levels, not {ContentInfo.PackLength}" : null;
            if (gap == null) continue;
            // Runs before RemoveRange because it still reads the packs from i on; the first is
            // given the gap as its reason, the later ones a pointer to that first pack.
            foreach (var after in packs.Skip(i))
                leftOut.Add(new LeftOutPack(after.Folder, [after == packs[i] ? gap : $"it follows pack {packs[i].Folder}, which is left out: {gap}"]));
            packs.RemoveRange(i, packs.Count - i);
            // Only the pictures of served packs are sent; one shared with a served pack stays.
            var kept = packs.SelectMany(p => p.Items).SelectMany(item => item.images).Select(image => Draft.RelativeOf(image.url)).ToHashSet(StringComparer.Ordinal);
            // The keys to drop are copied to a list first, so the dictionary is not changed while
            // its keys are being walked.
            foreach (var rel in pictures.Keys.Where(k => !kept.Contains(k)).ToList()) pictures.Remove(rel);
            break;
        }

        foreach (var pack in leftOut.OrderBy(p => p.Folder, StringComparer.Ordinal))
            log.LogWarning("Pack {Folder} is left out: {Problems}", pack.Folder, string.Join("; ", pack.Problems));
        log.LogInformation("Content folder {Folder}: {Packs} packs with {Pictures} pictures served, {LeftOut} left out.",
            root, packs.Count, pictures.Count, leftOut.Count);
        return new ContentCatalog(root, packs, leftOut.OrderBy(p => p.Folder, StringComparer.Ordinal).ToList(), pictures);
    }

    /// <summary>A pack folder read and checked as far as its JSON goes; the pictures are checked afterwards.</summary>
    private sealed class Draft
    {
        /// <summary>Problems past this many are not worth listing: the pack is out anyway.</summary>
        private const int MaxProblems = 8;

        public string Folder = "";
        public DownloadPackInfo Info = new();
        public List<DownloadPackItem> Items = new();
        /// <summary>
        /// Empty means the pack has passed so far. Read and Finish add to this same list, and Load
        /// puts it into the LeftOutPack as it is.
        /// </summary>
        public List<string> Problems = new();
        /// <summary>Per item: the relative paths of its two pictures.</summary>
        public List<string[]> ItemPictures = new();
        public IEnumerable<string> PicturePaths => ItemPictures.SelectMany(p => p);

        public static Draft Read(string root, string folder)
        {
            var d = new Draft { Folder = folder };
            // Checked first, since the name becomes part of the paths read below.
            if (!ContentRoutes.IsPlainId(folder)) { d.Add("the folder name is not a plain id"); return d; }
            var dir = PackLayout.PacksFolder + "/" + folder + "/";
            var info = ReadJson(root, dir + PackLayout.InfoFileName, ContentJson.Read<DownloadPackInfo>, d);
            var items = ReadJson(root, dir + PackLayout.ItemsFileName, ContentJson.ReadPackReply, d);
            // Tested only after both reads, so faults in both files are reported in one run.
            if (info == null || items == null) return d;
            d.Info = info;
            d.Items = items.items;
            // Info must be set before CheckItems, which compares the items' pack_id with Info.id.
            d.CheckInfo();
            d.CheckItems();
            return d;
        }

        /// <summary>
        /// Expected failures become a problem on the draft and a null result; an exception of
        /// another type leaves Load. A file that disappears after the Exists check throws an
        /// IOException and is caught like the rest.
        /// </summary>
        private static T? ReadJson<T>(string root, string rel, Func<string, T> read, Draft d) where T : class
        {
            var file = ContentPaths.ResolveInside(root, rel);
            if (file == null || !File.Exists(file)) { d.Add($"{rel} is missing or lies outside the content folder"); return null; }
            try
            {
                return read(File.ReadAllText(file));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                d.Add($"{rel} cannot be read: {e.Message}");
                return null;
            }
        }

        private void CheckInfo()
        {
            // Folder names under packs/ differ, so this match also keeps two served packs from
            // having the same id.
            if (Info.id != Folder) Add($"info.json describes pack \"{Info.id}\", not {Folder}");
            if (!ContentRoutes.IsPlainId(Info.project_id)) Add($"project_id \"{Info.project_id}\" is not a plain id");
            if (Info.priority < 1) Add($"priority {Info.priority} is below 1");
            if (!float.IsFinite(Info.timestamp)) Add("timestamp is not a finite number");
            if (Info.title == null) Add("title is missing");
            // Unlike a missing title, a missing name is no fault: it becomes empty, so later code
            // meets no null.
            Info.name ??= "";
        }

        private void CheckItems()
        {
            if (Items == null || Items.Count == 0) { Add("items.json lists no levels"); return; }
            // No return here: the items are still checked, so their own faults are listed as well.
            if (Items.Count > ContentInfo.PackLength) Add($"items.json lists {Items.Count} levels, more than {ContentInfo.PackLength}");
            var seen = new HashSet<int>();
            foreach (var item in Items)
            {
                if (item == null) { Add("items.json holds a null item"); continue; }
                var label = $"item \"{item.id}\"";
                // Together with the duplicate check below, this makes the ids of N items exactly 1
                // to N, in any order. Of three items with ids 1, 2 and 4, the last is refused
                // because 4 is above 3.
                if (!TryLevelNumber(item.id, out int n) || n > Items.Count) { Add($"{label}: the id is not a number from 1 to {Items.Count} without leading zeros"); continue; }
                if (!seen.Add(n)) { Add($"{label}: the id appears twice"); continue; }
                if (item.pack_id != Info.id) Add($"{label}: pack_id \"{item.pack_id}\" is not {Info.id}");
                // Only the count and finiteness can be judged here; whether a point lies on the
                // picture waits for Finish, which knows the size.
                if (item.points == null || item.points.Count == 0) Add($"{label}: no points");
                else if (item.points.Count > LevelGeometry.MaxPoints) Add($"{label}: {item.points.Count} points, more than {LevelGeometry.MaxPoints}");
                else
                    for (int i = 0; i < item.points.Count; i++)
                        if (!float.IsFinite(item.points[i].x) || !float.IsFinite(item.points[i].y)) Add($"{label}: point {i} is not finite");
                if (item.images == null || item.images.Count != 2) { Add($"{label}: {item.images?.Count ?? 0} images, expected 2"); continue; }
                var rels = new string[2];
                for (int k = 0; k < 2; k++)
                {
                    // A null image or address is treated as empty; that lacks the placeholder, so
                    // it is reported below instead of throwing.
                    var url = item.images[k]?.url ?? "";
                    var rel = RelativeOf(url);
                    // The place in the list decides the ending: image 0 must have Endings[0] and
                    // image 1 Endings[1], so a swapped pair is refused.
                    var expected = PackLayout.StoredName(n, AssetAddresses.Endings[k]);
                    if (rel == null) Add($"{label}: picture address \"{url}\" is not {PackLayout.BasePlaceholder}/ followed by a plain path");
                    else if (!Path.GetFileName(rel).Contains('-') || PackLayout.StoredName(rel) != expected)
                        Add($"{label}: picture address \"{url}\" would be stored as \"{PackLayout.StoredName(rel)}\", not {expected}");
                    // The empty filler is not probed: a null path has already added a problem,
                    // which keeps the draft out of the picture stage.
                    rels[k] = rel ?? "";
                }
                // Items skipped above add no entry here, but they did add a problem. In a draft
                // without problems, ItemPictures[i] therefore belongs to Items[i], which Finish
                // depends on.
                ItemPictures.Add(rels);
            }
        }

        /// <summary>The picture checks and the figures taken from the files; the problems of the whole pack.</summary>
        public List<string> Finish(IReadOnlyDictionary<string, PictureProbe.Result> probes, ILogger log)
        {
            // A long, so that the sum can pass int.MaxValue and be refused below instead of
            // wrapping round.
            long size = 0;
            for (int i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                var a = probes[ItemPictures[i][0]];
                var b = probes[ItemPictures[i][1]];
                if (a.Problem != null) Add($"item \"{item.id}\": {a.Problem}");
                if (b.Problem != null) Add($"item \"{item.id}\": {b.Problem}");
                // With either picture missing there is no size to compare or to hold the points
                // against, so the rest of the item is skipped.
                if (a.Picture is not { } top || b.Picture is not { } bottom) continue;
                if (top.Width != bottom.Width || top.Height != bottom.Height)
                { Add($"item \"{item.id}\": its pictures are {top.Width}x{top.Height} and {bottom.Width}x{bottom.Height}"); continue; }
                for (int p = 0; p < item.points.Count; p++)
                {
                    var pt = item.points[p];
                    // The far edges count as inside: on a picture 800 wide, x = 800 passes and
                    // 800.5 does not.
                    if (pt.x < 0 || pt.y < 0 || pt.x > top.Width || pt.y > top.Height)
                        Add($"item \"{item.id}\": point {p} {pt} lies outside the {top.Width}x{top.Height} picture");
                }
                foreach (var (image, pic) in new[] { (item.images[0], top), (item.images[1], bottom) })
                {
                    // Replaces whatever items.json gave. A length too big for the cast also takes
                    // the sum past int.MaxValue, so the pack is refused before the cut figure can
                    // be served.
                    image.filesize = (int)pic.Length;
                    image.width = pic.Width;
                    image.height = pic.Height;
                    image.sha256 = pic.Sha256;
                    size += pic.Length;
                }
            }
            // Comes before the size checks because skipped items leave the sum incomplete.
            if (Problems.Count > 0) return Problems;
            if (size > int.MaxValue) { Add($"its pictures hold {size} bytes, more than a description can say"); return Problems; }
            // A wrong size in info.json is corrected with a warning and does not cost the pack its
            // place.
            if (Info.size != size)
            {
                log.LogWarning("Pack {Folder}: info.json gives size {Given}, its pictures hold {Bytes} bytes; the pictures' figure is served.", Folder, Info.size, size);
                Info.size = (int)size;
            }
            return Problems;
        }

        private void Add(string problem)
        {
            // With 12 problems the list holds the first 8 and then one ellipsis; the last 3 are
            // dropped.
            if (Problems.Count < MaxProblems) Problems.Add(problem);
            else if (Problems.Count == MaxProblems) Problems.Add("…");
        }

        private static bool TryLevelNumber(string? id, out int n)
        {
            n = 0;
            // Two digits at most, so 7 and 42 pass while 07 and 100 are refused. NumberStyles.None
            // below also refuses signs and spaces.
            if (string.IsNullOrEmpty(id) || id[0] == '0' || id.Length > 2) return false;
            return int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;
        }

        /// <summary>The picture's path under the content folder: what follows the base placeholder.</summary>
        public static string? RelativeOf(string url)
        {
            var prefix = PackLayout.BasePlaceholder + "/";
            // The match is exact, case included. CheckItems and Load's clean-up both come through
            // here, so their paths agree with the keys of the picture dictionary.
            if (!url.StartsWith(prefix, StringComparison.Ordinal)) return null;
            var rel = url[prefix.Length..];
            return ContentPaths.IsPlainRelativePath(rel) ? rel : null;
        }
    }
}
