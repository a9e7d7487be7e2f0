/*
 * Builds a throwaway content folder for a test: the constructor makes the folders and two bait
 * files, WritePack adds packs, and Dispose deletes it all. Picture draws the images, so their
 * bytes and the sizes in the JSON belong together. Packs must be written before the server starts
 * if the test expects it to find them at startup.
 */
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Server.Tests;

/// <summary>
/// A content folder in the temporary directory, laid out as Forge publishes it, with small synthetic
/// packs whose description and items a test can bend before they are written.
/// </summary>
public sealed class TempContent : IDisposable
{
    public const int Width = 64, Height = 48;

    public string Root { get; }
    /// <summary>A folder beside the content folder, for files a path trick must not reach.</summary>
    public string Outside { get; }

    public TempContent()
    {
        // A fresh GUID per instance keeps tests that run side by side out of each other's folders.
        var top = Path.Combine(Path.GetTempPath(), "pixmora-server-tests", Guid.NewGuid().ToString("N"));
        Root = Path.Combine(top, "content");
        Outside = Path.Combine(top, "outside");
        Directory.CreateDirectory(Path.Combine(Root, PackLayout.PacksFolder));
        Directory.CreateDirectory(Outside);
        // The two texts differ after SECRET, so a leaked body tells which folder it came from.
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), "SECRET-OUTSIDE");
        File.WriteAllText(Path.Combine(Root, "secret.txt"), "SECRET-INSIDE");
    }

    public string PackDir(string id) => Path.Combine(Root, PackLayout.PacksFolder, id);

    /// <summary>Writes a pack of small JPEG pairs, one difference per level at (20, 16).</summary>
    public (DownloadPackInfo info, List<DownloadPackItem> items) WritePack(string id, int priority, int levels = 3,
        Action<DownloadPackInfo, List<DownloadPackItem>>? bend = null, string? folder = null)
    {
        // A folder name other than the id gives a pack lying in the wrong place; file names and
        // addresses still use the id.
        var dir = PackDir(folder ?? id);
        Directory.CreateDirectory(dir);
        var items = new List<DownloadPackItem>();
        long size = 0;
        for (int n = 1; n <= levels; n++)
        {
            var images = new List<DownloadImage>();
            foreach (var ending in AssetAddresses.Endings)
            {
                // Only the bottom picture gets the yellow square, so the pair differs there and
                // nowhere else by design.
                var bytes = Picture(n, ending == AssetAddresses.BottomEnding);
                File.WriteAllBytes(Path.Combine(dir, PackLayout.PictureFileName(id, n, ending)), bytes);
                // Sums the real file lengths, so the pack's size agrees with its pictures unless
                // bend changes it.
                size += bytes.Length;
                images.Add(new DownloadImage { url = PackLayout.PictureUrl(id, n, ending), filesize = bytes.Length, width = Width, height = Height });
            }
            items.Add(new DownloadPackItem
            {
                id = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                project_id = PackLayout.ProjectId,
                pack_id = id,
                images = images,
                points = [new Point(20, 16)],
            });
        }
        var info = new DownloadPackInfo
        {
            id = id, project_id = PackLayout.ProjectId, name = id, size = (int)size, priority = priority, timestamp = 1.5f,
            title = new Locale("Sea " + id, "Море", "Mer", "Meer", "Mar"),
        };
        // Runs after the pictures are on disk and before the JSON is written: a change to size or
        // points reaches the JSON files and the returned objects, but not the pictures.
        bend?.Invoke(info, items);
        File.WriteAllText(Path.Combine(dir, PackLayout.InfoFileName), ContentJson.Write(info, true));
        File.WriteAllText(Path.Combine(dir, PackLayout.ItemsFileName), ContentJson.Write(items, true));
        return (info, items);
    }

    public static byte[] Picture(int seed, bool withDifference, int width = Width, int height = Height, SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg, bool noisy = false)
    {
        using var bmp = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bmp))
        {
            // The seed sets the red part, so levels differ in colour: seed 1 gives 40, seed 3
            // gives 120.
            canvas.Clear(new SKColor((byte)(40 * seed), 120, 200));
            // Covers x 16 to 24 and y 12 to 20, so its centre is (20, 16), the point WritePack
            // lists.
            if (withDifference) canvas.DrawRect(16, 12, 8, 8, new SKPaint { Color = SKColors.Yellow });
            if (noisy)
            {
                // Seeded, so the same seed draws the same noise on each run.
                var random = new Random(seed);
                using var paint = new SKPaint();
                for (int i = 0; i < 400; i++)
                {
                    // Forces full alpha; the random bits alone would give see-through colours.
                    paint.Color = new SKColor((uint)random.Next() | 0xFF000000);
                    canvas.DrawRect(random.Next(width), random.Next(height), 3, 3, paint);
                }
            }
        }
        using var data = bmp.Encode(format, 90);
        return data.ToArray();
    }

    public void Dispose()
    {
        // Deletes the parent of Root, which takes Outside with it. A file still held open, or a
        // folder already gone, raises an IOException and must not fail the test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
