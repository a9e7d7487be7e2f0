using SkiaSharp;

namespace Pixmora.Engine.UI;

/// <summary>A TrueType face loaded once per file; texts measure and draw with it at any size.</summary>
public sealed class Font
{
    private static readonly Dictionary<string, Font> byPath = new(StringComparer.Ordinal);
    private static Font? regular, bold;
    private readonly Dictionary<float, SKFont> sized = new();

    public string name { get; }
    public string? path { get; }
    internal SKTypeface Typeface { get; }
    /// <summary>The bold face of the same family, when known; otherwise bold is synthesized.</summary>
    public Font? boldVariant { get; internal set; }

    private Font(string name, string? path, SKTypeface typeface)
    {
        this.name = name;
        this.path = path;
        Typeface = typeface;
    }

    /// <summary>The face in a TTF file, or null when the file is missing or not a font.</summary>
    public static Font? Load(string path)
    {
        var full = Path.GetFullPath(path);
        lock (byPath)
        {
            if (byPath.TryGetValue(full, out var f)) return f;
            // A FIFO or device in the font's place would hold the reader for ever.
            if (!Assets.RegularFiles.Is(full)) return null;
            var tf = SKTypeface.FromFile(full);
            if (tf == null) return null;
            f = new Font(Path.GetFileNameWithoutExtension(full), full, tf);
            byPath[full] = f;
            return f;
        }
    }

    /// <summary>DejaVu Sans from the game's assets (covering Latin, Latin-1, Latin Extended-A and Cyrillic).</summary>
    public static Font Default
    {
        get
        {
            if (regular != null) return regular;
            regular = Find("DejaVuSans.ttf") ?? new Font("Default", null, SKTypeface.Default);
            regular.boldVariant = DefaultBold;
            return regular;
        }
    }

    public static Font DefaultBold => bold ??= Find("DejaVuSans-Bold.ttf") ?? new Font("Default Bold", null, SKTypeface.FromFamilyName(null, SKFontStyle.Bold) ?? SKTypeface.Default);

    /// <summary>Where the assets folder was found: the working directory or a folder above the program.</summary>
    public static string? AssetsFontsDirectory { get; set; } = LocateFonts();

    private static Font? Find(string file)
    {
        if (AssetsFontsDirectory != null && Load(Path.Combine(AssetsFontsDirectory, file)) is { } f) return f;
        return Load(Path.Combine("/usr/share/fonts/truetype/dejavu", file));
    }

    private static string? LocateFonts()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "fonts");
                if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>A Skia font at this size with linear metrics, so measurements scale with the size.</summary>
    internal SKFont At(float size, bool embolden = false)
    {
        float key = embolden ? -size : size;
        lock (sized)
        {
            if (sized.TryGetValue(key, out var f)) return f;
            // Forgotten, never disposed: a caller may still measure with one (a best fit tries many sizes,
            // other worlds draw on other threads); the finalizer frees each once nothing holds it.
            if (sized.Count > 64) sized.Clear();
            f = new SKFont(Typeface, size) { Subpixel = true, LinearMetrics = true, Edging = SKFontEdging.Antialias, Embolden = embolden };
            sized[key] = f;
            return f;
        }
    }

    public override string ToString() => name;
}
