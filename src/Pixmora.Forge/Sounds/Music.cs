using static Pixmora.Forge.Sounds.Instruments;

namespace Pixmora.Forge.Sounds;

/// <summary>
/// The background tune: sixteen bars in C major at 100 beats a minute (38.4 s), a marimba melody over soft
/// pads, a plucked arpeggio, a round bass and light percussion. It is mixed on a looping buffer, so the
/// end flows into the start.
/// </summary>
public static class Music
{
    public const double Bpm = 100;
    public const double Eighth = 30 / Bpm;
    public const double Bar = 8 * Eighth;
    public const int Bars = 16;
    public const float PeakLevel = 0.36f;

    /// <summary>Chord of each bar; "Dm G" splits the bar in halves.</summary>
    private static readonly string[] Chords =
    [
        "C", "G", "Am", "F", "C", "G", "F", "G",
        "Am", "F", "C", "G", "Am", "F", "Dm G", "C",
    ];

    /// <summary>The melody, one bar per entry: notes with their length in eighths; "-" rests.</summary>
    private static readonly string[] Melody =
    [
        "E5:2 G5:1 E5:1 C5:2 D5:1 E5:1",
        "D5:2 B4:1 D5:1 G5:3 -:1",
        "C5:2 E5:1 A5:1 G5:2 E5:2",
        "F5:1 E5:1 D5:1 C5:1 A4:2 C5:2",
        "E5:2 G5:1 E5:1 C6:2 B5:1 A5:1",
        "G5:2 D5:1 G5:1 B5:2 A5:1 G5:1",
        "A5:2 F5:1 A5:1 G5:1 F5:1 E5:1 D5:1",
        "D5:3 E5:1 D5:2 -:2",
        "C6:2 B5:1 A5:1 E5:2 A5:2",
        "A5:1 G5:1 F5:1 G5:1 A5:2 C6:2",
        "G5:2 E5:1 G5:1 C6:3 -:1",
        "B5:2 A5:1 G5:1 D5:2 G5:2",
        "E5:1 A5:1 C6:1 A5:1 B5:2 G5:2",
        "A5:2 F5:1 C5:1 F5:2 A5:2",
        "F5:2 E5:1 D5:1 B4:2 D5:2",
        "C5:4 -:4",
    ];

    private static readonly Dictionary<string, int[]> Voicing = new()
    {
        ["C"] = [60, 64, 67], ["G"] = [59, 62, 67], ["Am"] = [60, 64, 69],
        ["F"] = [60, 65, 69], ["Dm"] = [62, 65, 69], ["Em"] = [59, 64, 67],
    };

    private static readonly Dictionary<string, int> Root = new() { ["C"] = 36, ["G"] = 43, ["Am"] = 45, ["F"] = 41, ["Dm"] = 38, ["Em"] = 40 };

    public static double Seconds => Bars * Bar;

    public static Stereo Render()
    {
        var mix = new Score(Seconds);
        var melody = new Score(Seconds);
        var rng = new Noise(2026);
        float Human(float v) => v * (1 + 0.08f * rng.Next());

        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            var halves = Chords[bar].Split(' ');
            double chordLength = Bar / halves.Length;
            for (int h = 0; h < halves.Length; h++)
            {
                string chord = halves[h];
                double start = t0 + h * chordLength;
                int[] notes = Voicing[chord];
                for (int i = 0; i < notes.Length; i++)
                {
                    double f = Osc.Hz(notes[i]);
                    float cents = 6 + i;
                    mix.Place(() => Pad(f, chordLength - 0.1, cents), start, 0.11f, -0.6f + 0.6f * i);
                }

                // Plucked arpeggio in eighths: root, fifth, third an octave up, fifth.
                int[] pattern = bar < 8 ? [0, 2, 1, 2] : [0, 1, 2, 1];
                int steps = (int)Math.Round(chordLength / Eighth);
                for (int k = 0; k < steps; k++)
                {
                    double f = Osc.Hz(notes[pattern[k % 4]] + (k % 4 == 2 ? 12 : 0));
                    float velocity = Human(k % 2 == 0 ? 0.8f : 0.6f);
                    mix.Place(() => Pluck(f, velocity, 0.22, 2200), start + k * Eighth, 0.10f, 0.45f);
                }

                // Bass: the root held, a pickup and the fifth.
                int root = Root[chord];
                if (halves.Length == 1)
                {
                    mix.Place(() => Bass(Osc.Hz(root), 3 * Eighth - 0.05), start, 0.24f);
                    mix.Place(() => Bass(Osc.Hz(root), Eighth - 0.05, 0.7f), start + 3 * Eighth, 0.24f);
                    mix.Place(() => Bass(Osc.Hz(root + 7), 2 * Eighth - 0.05, 0.85f), start + 4 * Eighth, 0.24f);
                    mix.Place(() => Bass(Osc.Hz(root + 12), 2 * Eighth - 0.05, 0.7f), start + 6 * Eighth, 0.24f);
                }
                else mix.Place(() => Bass(Osc.Hz(root), chordLength - 0.05), start, 0.24f);
            }

            double at = t0;
            foreach (var token in Melody[bar].Split(' '))
            {
                var parts = token.Split(':');
                int eighths = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "-")
                {
                    var f = Osc.Hz(Midi(parts[0]));
                    float velocity = Human(0.85f), doubling = Human(0.6f);
                    var seed = (ulong)(bar * 16 + (int)Math.Round(at / Eighth));
                    melody.Place(() => Marimba(f, velocity, seed), at, 0.42f, -0.1f);
                    // From the second half on, a soft pluck an octave down doubles the tune.
                    if (bar >= 8) melody.Place(() => Pluck(f / 2, doubling, 0.3, 1800), at, 0.07f, 0.2f);
                }
                at += eighths * Eighth;
            }

            // Percussion: soft kick on one and three (not in the opening bars), rim on two and four, shaker in eighths.
            for (int beat = 0; beat < 4; beat++)
            {
                double b = t0 + beat * 2 * Eighth;
                float kick = Human(0.8f), rim = Human(0.7f), shake = Human(0.6f), accent = Human(0.9f);
                var seed = (ulong)(bar * 8 + beat * 2);
                if (beat % 2 == 0 && bar >= 2) mix.Place(() => Kick(kick), b, 0.30f);
                if (beat % 2 == 1 && bar >= 4) mix.Place(() => Rim(rim, seed), b, 0.055f, -0.3f);
                mix.Place(() => Shaker(shake, seed), b, 0.05f, 0.5f);
                mix.Place(() => Shaker(accent, seed + 1), b + Eighth, 0.07f, 0.5f);
            }
        }

        var (dry, tune) = (mix.Render(), melody.Render());
        // The melody gets a dotted-eighth echo; everything shares one room.
        var (el, er) = tune.Through((l, r) => Echo.Process(l, r, Stereo.Rate, 1.5 * Eighth, 0.3f));
        dry.Add(tune.L, tune.R, 1);
        dry.Add(el, er, 0.22f);
        var (rl, rr) = dry.Through((l, r) => new Reverb { roomSize = 0.8f, damping = 0.35f }.Process(l, r, Stereo.Rate));
        dry.Add(rl, rr, 0.18f);
        return dry.Normalize(PeakLevel);
    }

    /// <summary>"C5" is 72, "B4" 71, "F#5" 78.</summary>
    public static int Midi(string note)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7];
        int i = 1, semitone = steps[note[0] - 'A'];
        if (note[1] == '#') { semitone++; i++; }
        else if (note[1] == 'b') { semitone--; i++; }
        int octave = int.Parse(note[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>
    /// Notes to mix onto a loop. The voices are synthesised in parallel and then mixed in the order they were
    /// written, so the result does not depend on the threads.
    /// </summary>
    private sealed class Score(double seconds)
    {
        private readonly List<(Func<float[]> voice, double start, float gain, float pan)> notes = new();

        public void Place(Func<float[]> voice, double start, float gain, float pan = 0) => notes.Add((voice, start, gain, pan));

        public Stereo Render()
        {
            var voices = new float[notes.Count][];
            Parallel.For(0, notes.Count, i => voices[i] = notes[i].voice());
            var loop = new Stereo(seconds, looping: true);
            for (int i = 0; i < notes.Count; i++) loop.Place(voices[i], notes[i].start, notes[i].gain, notes[i].pan);
            return loop;
        }
    }
}
