using Pixmora.Forge.Sounds;

namespace Pixmora.Forge;

/// <summary>Writes the game's sounds as 16-bit PCM WAV files into assets/sounds/, skipping the work when they are current.</summary>
public static class SoundForge
{
    public const string Folder = "sounds";
    public const string StampFileName = ".forge-sounds-stamp";

    /// <summary>File name (without ".wav") and generator of every sound; the game loads them as "sounds/NAME".</summary>
    public static readonly (string name, Func<Stereo> render)[] Catalogue =
    [
        ("click", Effects.Click),
        ("popup", Effects.Popup),
        ("found", Effects.Found),
        ("miss", Effects.Miss),
        ("hint", Effects.Hint),
        ("level_complete", Effects.LevelComplete),
        ("coin", Effects.Coin),
        ("music", Music.Render),
    ];

    public const string MusicName = "music";

    /// <summary>Renders one sound; effects end in a short fade so nothing is cut off with a click.</summary>
    public static Stereo Render(string name)
    {
        var s = Catalogue.First(c => c.name == name).render();
        if (!s.Looping) FadeOut(s, 0.03);
        return s;
    }

    private static void FadeOut(Stereo s, double seconds)
    {
        int n = Math.Min(s.Length, s.At(seconds));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            s.L[s.Length - 1 - i] *= g;
            s.R[s.Length - 1 - i] *= g;
        }
    }

    /// <summary>Writes every sound into <paramref name="dir"/> unless the stamp next to it says they are current. Returns whether it wrote.</summary>
    public static bool WriteAll(string assetsRoot, bool force, TextWriter log, string? plotDir = null)
    {
        var dir = Path.Combine(assetsRoot, Folder);
        var stampFile = Path.Combine(assetsRoot, StampFileName);
        var stamp = Publisher.Stamp("sounds");
        bool current = !force && File.Exists(stampFile) && File.ReadAllText(stampFile).Trim() == stamp
            && Catalogue.All(c => File.Exists(Path.Combine(dir, c.name + ".wav")));
        if (current && plotDir == null)
        {
            log.WriteLine("forge: sounds are current");
            return false;
        }
        Directory.CreateDirectory(dir);
        if (!current) File.Delete(stampFile);
        var rendered = new Stereo[Catalogue.Length];
        Parallel.For(0, Catalogue.Length, i => rendered[i] = Render(Catalogue[i].name));
        for (int i = 0; i < Catalogue.Length; i++)
        {
            var (name, _) = Catalogue[i];
            var s = rendered[i];
            if (!current) File.WriteAllBytes(Path.Combine(dir, name + ".wav"), s.Wav());
            var level = SoundLevels.Measure(s);
            log.WriteLine($"  {name + ".wav",-19} {s.Seconds,6:F2} s  {level}");
            if (plotDir != null) SoundPlot.Write(s, name, Path.Combine(plotDir, name + ".png"));
        }
        if (current) return false;
        File.WriteAllText(stampFile, stamp + "\n");
        log.WriteLine($"forge: wrote {Catalogue.Length} sounds into {dir}");
        return true;
    }
}
