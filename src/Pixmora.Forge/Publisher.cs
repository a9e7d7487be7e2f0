/*
 * Writes the game's built-in assets and server packs, then checks what lies on disk. Publisher.All
 * compares a stamp of code and options with the stored one, and when they differ draws all level
 * sets in parallel through WriteSet and WritePack, then writes their JSON, the art and the ads,
 * and the stamp last. DiskVerifier.Run works from the files alone: Collect reads the JSON back
 * into a list of jobs, and Run decodes each job's two pictures, checks its points and compares
 * thumbnails within a set. The JSON written by the first class must therefore keep the order and
 * numbering the second one expects.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Pixmora.Differences;
using Pixmora.Protocol;

namespace Pixmora.Forge;

/// <summary>Writes the built-in assets and the server packs.</summary>
public static class Publisher
{
    /// <summary>Bump when the output format changes without the tool's code changing.</summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// Lies in assetsRoot and holds one line, the result of Stamp for the last run that finished.
    /// </summary>
    public const string StampFileName = ".forge-stamp";

    /// <summary>
    /// Indexed by priority - 1; WritePack makes up a numbered title for priorities past the end.
    /// </summary>
    public static readonly Locale[] PackTitles =
    {
        new("Holiday Trip", "Отпуск", "Vacances", "Urlaubsreise", "Vacaciones"),
        new("Wonder World", "Чудесный мир", "Monde merveilleux", "Wunderwelt", "Mundo maravilloso"),
        new("Cosy Corners", "Уютные уголки", "Coins douillets", "Gemütliche Ecken", "Rincones acogedores"),
    };

    /// <summary>Version stamp: the tool's and the content library's code, the format version and the options.</summary>
    public static string Stamp(string options)
    {
        // The hash is fed piece by piece: both assemblies first, then the format version and
        // options. Callers tell their outputs apart through the options, as SoundForge does with
        // "sounds".
        using var sha = SHA256.Create();
        foreach (var asm in new[] { typeof(Publisher).Assembly, typeof(LevelGeometry).Assembly })
        {
            // An assembly without a file location, as in a single-file build, is represented by
            // its full name in place of its bytes.
            var bytes = string.IsNullOrEmpty(asm.Location) ? Encoding.UTF8.GetBytes(asm.FullName ?? "") : File.ReadAllBytes(asm.Location);
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        var tail = Encoding.UTF8.GetBytes($"v{FormatVersion};{options}");
        sha.TransformFinalBlock(tail, 0, tail.Length);
        return Convert.ToHexString(sha.Hash!);
    }

    /// <summary>Writes every built-in asset under assetsRoot and the server packs under serverRoot; skips when current.</summary>
    public static bool All(string assetsRoot, string serverRoot, bool force, TextWriter log)
    {
        // The stamp lies in assetsRoot but also vouches for the packs in serverRoot, so the full
        // server path is part of it: pointing the tool at another server folder gives another
        // stamp and a new run.
        var stamp = Stamp($"q{LevelPainter.JpegQuality};server={Path.GetFullPath(serverRoot)};ads={AdRoutes.PicturesFolder}");
        var stampFile = Path.Combine(assetsRoot, StampFileName);
        // One index file stands for each group of output; single pictures are not looked for, so
        // force is the way to redraw after deleting one.
        var expected = new[]
        {
            Path.Combine(assetsRoot, AssetAddresses.LevelsFolder, AssetAddresses.LevelDataFileName),
            Path.Combine(assetsRoot, AssetAddresses.LevelsFolder, AssetAddresses.AlternativeSet, AssetAddresses.LevelDataFileName),
            Path.Combine(serverRoot, PackLayout.PacksFolder, PackLayout.ProjectFileName),
            Path.Combine(serverRoot, AdRoutes.Folder, AdRoutes.ManifestFileName),
        };
        if (!force && File.Exists(stampFile) && File.ReadAllText(stampFile).Trim() == stamp && expected.All(File.Exists))
        {
            log.WriteLine("forge: assets are current");
            return false;
        }
        // The old stamp goes before the first write and the new one comes after the last. A run
        // that breaks off in between leaves no stamp, so the next run starts over and does not
        // take half-written output for current.
        File.Delete(stampFile);
        var levelsDir = Path.Combine(assetsRoot, AssetAddresses.LevelsFolder);
        var altDir = Path.Combine(levelsDir, AssetAddresses.AlternativeSet);
        var packsRoot = Path.Combine(serverRoot, PackLayout.PacksFolder);
        // All sets at once, so no set's slowest level leaves the other cores idle.
        List<Written> builtIn = null!;
        Dictionary<int, Written> alt = null!;
        // Each pack task fills only its own slot, so no lock is needed and the packs end up in
        // priority order.
        var infos = new DownloadPackInfo[Catalog.PackCount];
        var sets = new List<Action>
        {
            () => builtIn = WriteSet(Catalog.BuiltInLevels().ToList(), levelsDir),
            () => alt = WriteSet(Catalog.AlternativeLevels().ToList(), altDir).ToDictionary(l => l.Plan.Number),
        };
        for (int k = 1; k <= Catalog.PackCount; k++)
        {
            // The lambdas run after the loop has ended and would all share k, which is then
            // PackCount + 1. The copy gives each its own number.
            int priority = k;
            sets.Add(() => infos[priority - 1] = WritePack(priority, Path.Combine(packsRoot, PackLayout.PackId(priority))));
        }
        // Returns only when every set is done, so builtIn, alt and infos are filled below. An
        // exception in any set surfaces here, before the stamp is written.
        Parallel.Invoke(sets.ToArray());
        var data = new InitialLevelData { levels = builtIn.Select(l => new InitialLevel(l.Plan.Number, l.Points)).ToList() };
        WriteText(Path.Combine(levelsDir, AssetAddresses.LevelDataFileName), ContentJson.Write(data, true));
        // The alternative data lists every level, not just the redrawn ones: entry i is level i +
        // 1 and takes the alternative points if that number was redrawn, otherwise the built-in
        // entry. Collect checks this for the levels after the redrawn range.
        var altData = new InitialLevelData
        {
            levels = data.levels.Select((l, i) => alt.TryGetValue(i + 1, out var a) ? new InitialLevel(i + 1, a.Points) : l).ToList(),
        };
        WriteText(Path.Combine(altDir, AssetAddresses.LevelDataFileName), ContentJson.Write(altData, true));

        var picturesDir = Path.Combine(assetsRoot, AssetAddresses.PicturesFolder);
        Directory.CreateDirectory(picturesDir);
        Parallel.ForEach(Art.All(), a =>
        {
            using var bmp = a.Draw();
            File.WriteAllBytes(Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(a.Address)!), LevelPainter.Png(bmp));
        });

        // Written after all packs, from the infos they returned; Collect starts from this file to
        // find the pack folders.
        WriteText(Path.Combine(packsRoot, PackLayout.ProjectFileName), ContentJson.Write(infos, true));
        AdCreatives.WriteAll(serverRoot);
        File.WriteAllText(stampFile, stamp + "\n");
        log.WriteLine($"forge: wrote {builtIn.Count} built-in levels, {alt.Count} alternative levels, {infos.Length} packs");
        return true;
    }

    /// <summary>
    /// What is left of a level once its bitmaps are disposed: the points for the JSON and the JPEG
    /// sizes that WritePack adds up.
    /// </summary>
    public sealed record Written(LevelPlan Plan, List<Point> Points, int TopBytes, int BottomBytes);

    /// <summary>Draws the levels in parallel and writes NNNa.jpg / NNNb.jpg into dir; results in level order.</summary>
    public static List<Written> WriteSet(IReadOnlyList<LevelPlan> plans, string dir, Func<LevelPlan, string, string>? fileName = null)
    {
        Directory.CreateDirectory(dir);
        fileName ??= (s, e) => AssetAddresses.FormatLevelNumber(s.Number) + e + ".jpg";
        var results = new Dictionary<LevelPlan, Written>();
        // Each theme's levels in order on one thread: a level needs to know what its theme's previous level changed.
        var runs = Catalog.Runs(plans).OrderByDescending(run => run.Count).ToList();
        Parallel.ForEach(runs, run =>
        {
            foreach (var plan in run)
            {
                // Disposed at the end of each pass, so a run holds the bitmaps of one level at a
                // time.
                using var level = LevelPainter.Draw(plan);
                var top = level.TopJpeg;
                var bottom = level.BottomJpeg;
                File.WriteAllBytes(Path.Combine(dir, fileName(plan, AssetAddresses.TopEnding)), top);
                File.WriteAllBytes(Path.Combine(dir, fileName(plan, AssetAddresses.BottomEnding)), bottom);
                // Runs finish levels on several threads, and a Dictionary does not allow
                // concurrent writes. LevelPlan is a record, so the key compares by value and the
                // plans in a set must differ.
                lock (results) results[plan] = new Written(plan, level.Points, top.Length, bottom.Length);
            }
        });
        // Brings the results from order of completion back to the order of plans, on which the
        // callers' numbering rests.
        return plans.Select(p => results[p]).ToList();
    }

    /// <summary>Writes one server pack: info.json, items.json and its pictures into dir.</summary>
    public static DownloadPackInfo WritePack(int priority, string dir)
    {
        // Checked before anything is drawn; priority 0 would otherwise reach PackTitles[-1] after
        // the whole pack had been written.
        if (priority < 1) throw new ArgumentOutOfRangeException(nameof(priority), "priority starts at 1");
        var id = PackLayout.PackId(priority);
        var written = WriteSet(Catalog.PackLevels(priority).ToList(), dir, (s, e) => PackLayout.PictureFileName(id, s.Number, e));
        // The top picture must come before the bottom one: Collect matches images to endings by
        // position.
        var items = written.Select(w => new DownloadPackItem
        {
            id = w.Plan.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            project_id = PackLayout.ProjectId,
            pack_id = id,
            images = new List<DownloadImage>
            {
                Image(id, w.Plan.Number, AssetAddresses.TopEnding, w.TopBytes),
                Image(id, w.Plan.Number, AssetAddresses.BottomEnding, w.BottomBytes),
            },
            points = w.Points,
        }).ToList();
        // Priorities 1 to 3 have their own titles; priority 4 becomes "Pack 4" and its
        // translations.
        var title = priority <= PackTitles.Length ? PackTitles[priority - 1] : new Locale($"Pack {priority}", $"Набор {priority}", $"Pack {priority}", $"Paket {priority}", $"Paquete {priority}");
        // The size is the sum of the JPEG lengths as written, which Collect compares with the
        // files on disk. The timestamp is the format version and not the clock, so repeated runs
        // write the same info.
        var info = new DownloadPackInfo
        {
            id = id,
            project_id = PackLayout.ProjectId,
            name = id,
            size = written.Sum(w => w.TopBytes + w.BottomBytes),
            priority = priority,
            timestamp = FormatVersion,
            title = title,
        };
        WriteText(Path.Combine(dir, PackLayout.ItemsFileName), ContentJson.Write(items, true));
        WriteText(Path.Combine(dir, PackLayout.InfoFileName), ContentJson.Write(info, true));
        return info;
    }

    /// <summary>
    /// The dimensions are the constants LevelPainter.Render sizes its bitmaps with, so they hold
    /// for every picture without reading it.
    /// </summary>
    static DownloadImage Image(string packId, int n, string ending, int bytes) => new()
    {
        url = PackLayout.PictureUrl(packId, n, ending),
        filesize = bytes,
        width = LevelGeometry.PictureWidth,
        height = LevelGeometry.PictureHeight,
    };

    static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text + "\n");
    }
}

/// <summary>Proves every level on disk: built-in, the alternative set, and the server packs.</summary>
public static class DiskVerifier
{
    /// <summary>One level to check; levels of one set (the built-in 100, one pack) must not look alike.</summary>
    public sealed record Job(string Name, string Top, string Bottom, List<Point> Points, string Set);

    /// <summary>Every pair of levels of a set closer than <see cref="Likeness.MinDistance"/>: a layout seen twice.</summary>
    public static IEnumerable<string> Alike(IReadOnlyList<(string Name, byte[] Thumb)> levels)
    {
        // Starting j after i visits each pair once: 100 levels make 4950 comparisons. The method
        // is an iterator, so nothing is compared until the caller enumerates it.
        for (int i = 0; i < levels.Count; i++)
            for (int j = i + 1; j < levels.Count; j++)
            {
                float d = Likeness.Distance(levels[i].Thumb, levels[j].Thumb);
                // A pair at exactly MinDistance passes.
                if (d < Likeness.MinDistance)
                    yield return $"{levels[i].Name} and {levels[j].Name} look alike: likeness distance {d:F1}, needs {Likeness.MinDistance}";
            }
    }

    /// <summary>
    /// Appends to the caller's jobs and returns the errors found in the data files themselves. Jobs
    /// added before an early return stay in the list, so Run still checks those levels.
    /// </summary>
    public static List<string> Collect(string assetsRoot, string serverRoot, List<Job> jobs)
    {
        var errors = new List<string>();
        var levelsDir = Path.Combine(assetsRoot, AssetAddresses.LevelsFolder);
        var builtIn = ReadLevels(Path.Combine(levelsDir, AssetAddresses.LevelDataFileName), Catalog.BuiltInCount, errors);
        if (builtIn != null)
            foreach (var l in builtIn.levels)
            {
                // Cannot fail here: ReadLevels returns data only if entry i carries the number i +
                // 1.
                int n = int.Parse(l.level, System.Globalization.CultureInfo.InvariantCulture);
                jobs.Add(new Job($"level {n}", Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(AssetAddresses.LevelPicture(n, AssetAddresses.TopEnding))!),
                    Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(AssetAddresses.LevelPicture(n, AssetAddresses.BottomEnding))!), l.points, Catalog.BuiltInSet));
            }
        var alt = ReadLevels(Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(AssetAddresses.LevelData(AssetAddresses.AlternativeSet))!), Catalog.BuiltInCount, errors);
        // Only the redrawn levels have pictures of their own in this set. Indexing with n - 1
        // relies on ReadLevels having checked count and numbering.
        if (alt != null)
            for (int n = AssetAddresses.AlternativeFirstLevel; n <= AssetAddresses.AlternativeLastLevel; n++)
                jobs.Add(new Job($"{AssetAddresses.AlternativeSet} level {n}",
                    Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(AssetAddresses.LevelPicture(n, AssetAddresses.TopEnding, AssetAddresses.AlternativeSet))!),
                    Path.Combine(assetsRoot, AssetAddresses.ToAssetPath(AssetAddresses.LevelPicture(n, AssetAddresses.BottomEnding, AssetAddresses.AlternativeSet))!),
                    alt.levels[n - 1].points, AssetAddresses.AlternativeSet));
        // Index AlternativeLastLevel is the level just after the redrawn range, since entry i is
        // level i + 1. The points must match in order too.
        if (alt != null && builtIn != null)
            for (int i = AssetAddresses.AlternativeLastLevel; i < Catalog.BuiltInCount; i++)
                if (!alt.levels[i].points.SequenceEqual(builtIn.levels[i].points))
                    errors.Add($"{AssetAddresses.AlternativeSet}: level {i + 1} outside the redrawn range has other points than the default data");

        var projectFile = Path.Combine(serverRoot, PackLayout.PacksFolder, PackLayout.ProjectFileName);
        if (!File.Exists(projectFile)) { errors.Add($"server packs: {projectFile} is missing (run forge all)"); return errors; }
        var project = ContentJson.ReadProjectReply(File.ReadAllText(projectFile));
        if (project.infoList.Count < Catalog.PackCount) errors.Add($"server packs: {project.infoList.Count} packs, expected {Catalog.PackCount}");
        foreach (var info in project.infoList)
        {
            var dir = Path.Combine(serverRoot, PackLayout.PacksFolder, info.id);
            var pack = ContentJson.ReadPackReply(File.ReadAllText(Path.Combine(dir, PackLayout.ItemsFileName)));
            if (pack.items.Count != ContentInfo.PackLength) errors.Add($"pack {info.id}: {pack.items.Count} items, expected {ContentInfo.PackLength}");
            long size = 0;
            foreach (var item in pack.items)
            {
                // Skipped before its files are counted, so such an item usually brings a size
                // error for the pack as well.
                if (item.images.Count != 2) { errors.Add($"pack {info.id} item {item.id}: {item.images.Count} images, expected 2"); continue; }
                var files = new string[2];
                for (int k = 0; k < 2; k++)
                {
                    var url = item.images[k].url;
                    var expectName = PackLayout.StoredName(int.Parse(item.id, System.Globalization.CultureInfo.InvariantCulture), AssetAddresses.Endings[k]);
                    if (PackLayout.StoredName(url) != expectName) errors.Add($"pack {info.id} item {item.id}: picture address {url} is not stored as {expectName}");
                    var prefix = PackLayout.BasePlaceholder + "/";
                    // The address starts with a placeholder for the server's base; swapping it for
                    // serverRoot gives the local file. Any other address is kept as it is and
                    // tried as a path.
                    files[k] = url.StartsWith(prefix, StringComparison.Ordinal) ? Path.Combine(serverRoot, url[prefix.Length..]) : url;
                    // A missing file adds nothing here and so shows up as a size mismatch; Run
                    // reports it by name when it tries to read it.
                    if (File.Exists(files[k])) size += new FileInfo(files[k]).Length;
                }
                if (item.points.Count != Catalog.PackDifferences)
                    errors.Add($"pack {info.id} item {item.id}: {item.points.Count} differences, expected {Catalog.PackDifferences}");
                // The pack id serves as the set, so likeness is judged within one pack and not
                // across packs.
                jobs.Add(new Job($"pack {info.id} level {item.id}", files[0], files[1], item.points, info.id));
            }
            if (size != info.size) errors.Add($"pack {info.id}: size {info.size} but its pictures hold {size} bytes");
        }
        return errors;
    }

    /// <summary>
    /// Returns data only when the count is right and entry 0 is level "1", entry 1 level "2" and so
    /// on; otherwise it adds errors and returns null. Callers index by level number without further
    /// checks because of this.
    /// </summary>
    static InitialLevelData? ReadLevels(string path, int count, List<string> errors)
    {
        if (!File.Exists(path)) { errors.Add($"{path} is missing (run forge all)"); return null; }
        InitialLevelData data;
        try { data = ContentJson.Read<InitialLevelData>(File.ReadAllText(path)); }
        catch (System.Text.Json.JsonException e) { errors.Add($"{path}: {e.Message}"); return null; }
        if (data.levels.Count != count) errors.Add($"{path}: {data.levels.Count} levels, expected {count}");
        for (int i = 0; i < data.levels.Count; i++)
            if (data.levels[i].level != (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            { errors.Add($"{path}: entry {i} is level \"{data.levels[i].level}\", expected {i + 1}"); return null; }
        return data.levels.Count == count ? data : null;
    }

    public static List<string> Run(string assetsRoot, string serverRoot)
    {
        var jobs = new List<Job>();
        var errors = Collect(assetsRoot, serverRoot, jobs);
        // Filled from many threads in no fixed order; the job index kept with each message lets
        // the sort below restore job order.
        var failures = new ConcurrentBag<(int, string)>();
        var thumbs = new byte[jobs.Count][];
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            try
            {
                using var a = Detector.Decode(File.ReadAllBytes(job.Top), job.Top);
                using var b = Detector.Decode(File.ReadAllBytes(job.Bottom), job.Bottom);
                // Taken before the check, so a level with faulty points still takes part in the
                // likeness comparison. If either picture cannot be decoded the slot stays null and
                // is left out below.
                thumbs[i] = Likeness.Thumb(a);
                foreach (var p in Verifier.Check(a, b, job.Points)) failures.Add((i, $"{job.Name}: {p}"));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // An unreadable picture counts as a failure of its own level and the others go on;
                // exceptions of other kinds end the run.
                failures.Add((i, $"{job.Name}: {e.Message}"));
            }
        });
        errors.AddRange(failures.OrderBy(f => f.Item1).Select(f => f.Item2));
        foreach (var group in jobs.Select((job, i) => (job, i)).GroupBy(j => j.job.Set))
            errors.AddRange(Alike(group.Where(j => thumbs[j.i] != null).Select(j => (j.job.Name, thumbs[j.i])).ToList()));
        Count = jobs.Count;
        return errors;
    }

    /// <summary>
    /// Number of jobs in the latest Run, unreadable levels included; 0 before the first.
    /// </summary>
    public static int Count { get; private set; }
}
