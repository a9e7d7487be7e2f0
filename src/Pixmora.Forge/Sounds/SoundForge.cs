namespace Pixmora.Forge.Sounds;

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

/// <summary>Levels in decibels of full scale: the peak, and the loudest 400 ms stretch (how loud it sounds).</summary>
public readonly record struct SoundLevels(double PeakDb, double LoudestRmsDb, int ClippedSamples)
{
    public const double Window = 0.4;

    public static SoundLevels Measure(Stereo s)
    {
        int w = Math.Min(s.Length, s.At(Window));
        double sum = 0, best = 0;
        float peak = 0;
        int clipped = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float a = Math.Max(Math.Abs(s.L[n]), Math.Abs(s.R[n]));
            peak = Math.Max(peak, a);
            if (a >= 32767f / 32768f) clipped++;
            sum += (s.L[n] * s.L[n] + s.R[n] * s.R[n]) / 2;
            if (n >= w) { int o = n - w; sum -= (s.L[o] * s.L[o] + s.R[o] * s.R[o]) / 2; }
            if (n >= w - 1) best = Math.Max(best, sum / w);
        }
        return new SoundLevels(Db(peak), Db(Math.Sqrt(Math.Max(best, 0))), clipped);
    }

    private static double Db(double x) => x <= 1e-9 ? -180 : 20 * Math.Log10(x);

    public override string ToString() => $"peak {PeakDb,6:F1} dBFS, loudest {Window * 1000:F0} ms {LoudestRmsDb,6:F1} dBFS{(ClippedSamples > 0 ? $", {ClippedSamples} CLIPPED" : "")}";
}
