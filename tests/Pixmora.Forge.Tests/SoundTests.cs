/*
 * Checks the synthesised sounds for length, loudness, a clean ending, a smooth music loop and
 * repeatable WAV files. The RenderedSounds fixture renders the whole catalogue once, and the tests
 * that measure samples share it and must not change it. The writing test does not use the fixture:
 * it lets SoundForge write into a temporary folder and compares the bytes of two runs.
 */
using System.Buffers.Binary;
using Pixmora.Forge.Sounds;

namespace Pixmora.Forge.Tests;

/// <summary>Every sound rendered once for the tests that only read them.</summary>
public sealed class RenderedSounds
{
    /// <summary>
    /// Sounds render on several threads at once, so Render must not depend on shared changing
    /// state. Two catalogue entries of the same name would make ToDictionary throw.
    /// </summary>
    public readonly Dictionary<string, Stereo> byName = SoundForge.Catalogue.AsParallel().ToDictionary(c => c.name, c => SoundForge.Render(c.name));
}

public class SoundTests(RenderedSounds sounds) : IClassFixture<RenderedSounds>
{
    /// <summary>
    /// Static because xUnit reads the member data without a test instance. The music is left out
    /// since it follows rules of its own.
    /// </summary>
    private static readonly string[] EffectNames = SoundForge.Catalogue.Select(c => c.name).Where(n => n != SoundForge.MusicName).ToArray();
    public static TheoryData<string> Effects => new(EffectNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortUnclippedAndEndInSilence(string name)
    {
        var s = sounds.byName[name];
        var level = SoundLevels.Measure(s);
        Assert.InRange(s.Seconds, 0.05, 3.5);
        Assert.Equal(0, level.ClippedSamples);
        Assert.InRange(level.PeakDb, -12, -0.5);
        // Ending on a sample other than zero would be a jump to silence, heard as a click.
        Assert.Equal(0, s.L[^1]);
        Assert.Equal(0, s.R[^1]);
        // Heard at once: the loudest moment comes early.
        int loudest = Enumerable.Range(0, s.Length).MaxBy(n => Math.Abs(s.L[n]) + Math.Abs(s.R[n]));
        // loudest is the index of the sample where both channels together are strongest; At turns
        // 0.6 seconds into such an index.
        Assert.True(loudest < s.At(0.6), $"{name} peaks at {(double)loudest / s.SampleRate:F2} s");
    }

    [Fact]
    public void TheMusicIsAStereoLoopOfHalfAMinuteOrMoreAndQuieterThanEveryEffect()
    {
        var music = sounds.byName[SoundForge.MusicName];
        Assert.True(music.Looping);
        Assert.InRange(music.Seconds, 30, 60);
        Assert.Equal(2, music.Pcm().channels);
        var level = SoundLevels.Measure(music);
        Assert.Equal(0, level.ClippedSamples);
        foreach (var name in EffectNames)
        {
            var effect = SoundLevels.Measure(sounds.byName[name]);
            // Compares the loudest stretch of the music, not its average, so a quiet passage
            // cannot hide a loud one. The margin is 1 dB against every effect, so the quietest
            // effect sets the limit.
            Assert.True(level.LoudestRmsDb < effect.LoudestRmsDb - 1, $"music {level} against {name} {effect}");
            Assert.True(level.PeakDb < effect.PeakDb, $"music {level} against {name} {effect}");
        }
    }

    [Fact]
    public void TheLoopPointIsAsSmoothAsTheMusicAroundIt()
    {
        var m = sounds.byName[SoundForge.MusicName];
        foreach (var ch in new[] { m.L, m.R })
        {
            // The change from one sample to the next; the index wraps, so the step after the last
            // sample leads to the first one.
            float Step(int n) => Math.Abs(ch[(n + 1) % ch.Length] - ch[n]);
            float seam = Step(ch.Length - 1);
            // The largest step among 400 on each side. k starts at 1 because 0 would include the
            // seam itself. If nearby steps reach 0.02, the seam may reach 0.03.
            float around = Enumerable.Range(1, 400).Max(k => Math.Max(Step(k), Step(ch.Length - 1 - k)));
            Assert.True(seam <= around * 1.5f, $"seam step {seam}, nearby steps up to {around}");
            // Something is sounding across the seam: the loop does not stop and start again.
            Assert.True(Math.Abs(ch[0]) + Math.Abs(ch[^1]) > 1e-4f);
        }
    }

    [Fact]
    public void WritingIsSkippedWhenCurrentAndRepeatsTheSameBytes()
    {
        var root = Directory.CreateTempSubdirectory("forge-sounds-").FullName;
        try
        {
            var log = new StringWriter();
            // WriteAll returns true when it wrote files and false when they were already current.
            Assert.True(SoundForge.WriteAll(root, force: false, log));
            var dir = Path.Combine(root, SoundForge.Folder);
            var first = SoundForge.Catalogue.ToDictionary(c => c.name, c => File.ReadAllBytes(Path.Combine(dir, c.name + ".wav")));
            foreach (var (name, bytes) in first) AssertPcm16(name, bytes);

            Assert.False(SoundForge.WriteAll(root, force: false, log));
            Assert.Contains("sounds are current", log.ToString());

            // One missing file is enough to make the set out of date; after the new run every file
            // must match the first run byte for byte.
            File.Delete(Path.Combine(dir, "coin.wav"));
            Assert.True(SoundForge.WriteAll(root, force: false, log));
            foreach (var (name, bytes) in first) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, name + ".wav"))), $"{name} differs");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void AssertPcm16(string name, byte[] b)
    {
        // Reads the WAV header at fixed offsets: format 1 (PCM) at 20, the sample rate at 24, bits
        // per sample at 34 and the data size at 40.
        Assert.True(b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 8).SequenceEqual("WAVEfmt "u8), name);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(Stereo.Rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // The data must start right after a 44-byte header and fill the rest of the file; an extra
        // chunk would break this.
        Assert.Equal(b.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitones above C: F#5 is 72 + 6 = 78. The octave
    /// changes at C, so B4 lies just below C5.
    /// </summary>
    [Theory]
    [InlineData("C5", 72)]
    [InlineData("B4", 71)]
    [InlineData("F#5", 78)]
    [InlineData("A4", 69)]
    public void NoteNames(string note, int midi) => Assert.Equal(midi, Music.Midi(note));
}
