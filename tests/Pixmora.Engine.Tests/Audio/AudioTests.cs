/*
 * Covers reading and writing WAV data, and how an AudioSource starts, stops and mixes its voices.
 * The WAV tests change encoded bytes at fixed header offsets and look for the decoder's reason.
 * The source tests step a world so that sounds run out in simulated time, and some register a
 * SilentAudioBackend, whose list of played voices shows what the source asked for. That backend
 * has to be registered before the source first plays, or its list misses the voice.
 */
using System.Buffers.Binary;
using Pixmora.Engine.Audio;

namespace Pixmora.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly World world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void WavRoundTripKeepsSamplesChannelsAndRate()
    {
        // Six interleaved values over two channels make three samples, as samples counts per
        // channel. The extreme values would show any scaling or clipping.
        var clip = new AudioClip("beep", 2, 22050, [1, -1, short.MaxValue, short.MinValue, 300, -300]);
        Assert.True(WavDecoder.TryDecode(WavDecoder.Encode(clip), "beep", out var back, out var error), error);
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.frequency);
        Assert.Equal(3, back.samples);
        Assert.Equal(clip.data, back.data);
    }

    [Fact]
    public void WavChunksBeforeDataAreSkippedIncludingOddPadding()
    {
        var plain = WavDecoder.Encode(new AudioClip("m", 1, 8000, [5, 6]));
        // A LIST chunk of length 3 followed by one padding byte, since RIFF chunks start at even
        // offsets. A reader that skips only three bytes would look for "data" one byte too early.
        // It is inserted at offset 36, between the format chunk and the data chunk.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        var withList = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        Assert.True(WavDecoder.TryDecode(withList, "m", out var clip, out var error), error);
        Assert.Equal(new short[] { 5, 6 }, clip.data);
    }

    public static IEnumerable<object[]> BadWavs()
    {
        byte[] good = WavDecoder.Encode(new AudioClip("x", 1, 8000, new short[100]));
        // Changes a copy, so that one row's damage does not reach the next. The offsets are those
        // of the WAV header: 20 is the format, 22 the channel count and 34 the bits per sample.
        byte[] With(Action<byte[]> change) { var b = good.ToArray(); change(b); return b; }
        // The header takes 44 bytes, so 16 of the 200 data bytes remain.
        yield return [good[..60], "cut off"];
        yield return [With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 3)), "not PCM"];
        yield return [With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 8)), "16-bit only"];
        yield return [With(b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 6)), "mono or stereo"];
        yield return [With(b => b[0] = (byte)'X'), "not a RIFF/WAVE"];
        yield return [new byte[3], "too short"];
    }

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void UnsupportedOrDamagedWavsAreRefusedWithTheReason(byte[] bytes, string reason)
    {
        Assert.False(WavDecoder.TryDecode(bytes, "x", out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void WithoutARegisteredBackendSourcesPlaySilentlyAndKeepTime()
    {
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.clip = AudioClip.Silence("pop", 0.5f);
        // At double pitch the half-second clip is over after 0.25 s: still playing at 0.2 s,
        // finished at 0.3 s.
        source.pitch = 2f;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.True(world.Services.Get<Pixmora.Engine.Audio.IAudioBackend>().IsSilent);
        world.RunFor(0.2f, 0.05f);
        Assert.True(source.isPlaying);
        world.RunFor(0.1f, 0.05f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void MusicLoopsExactlyWhileItsSourceIsEnabled()
    {
        var backend = new SilentAudioBackend();
        world.Services.Set<IAudioBackend>(backend);
        var go = new GameObject("music");
        // Kept inactive while the clip and loop are set, so that activation is what starts the
        // music, with everything in place.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.clip = AudioClip.Silence("theme", 1f);
        music.loop = true;
        go.SetActive(true);
        Assert.True(music.isPlaying);
        world.RunFor(3.5f, 0.1f);
        Assert.True(music.isPlaying);

        music.enabled = false;
        Assert.False(music.isPlaying);
        // Play on a disabled source starts nothing, and enabling it again starts a new voice. That
        // makes two voices in all, the first of them stopped.
        music.Play();
        Assert.False(music.isPlaying);
        music.enabled = true;
        Assert.True(music.isPlaying);
        Assert.Equal(2, backend.played.Count);
        Assert.True(backend.played[0].IsStopped);
    }

    [Fact]
    public void PlayCutsOffTheLastPlayButOneShotsOverlap()
    {
        var backend = new SilentAudioBackend();
        world.Services.Set<IAudioBackend>(backend);
        var s = new GameObject("sfx").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = AudioClip.Silence("a", 1f);
        s.Play();
        s.Play();
        s.PlayOneShot(AudioClip.Silence("b", 1f), 0.5f);
        s.PlayOneShot(AudioClip.Silence("c", 1f));
        Assert.True(backend.played[0].IsStopped);
        // Voice 0 was cut off by the second Play; voice 1 and the two one-shots, 2 and 3, still
        // sound.
        Assert.Equal(3, backend.played.Count(v => v.IsPlaying));
        // A new source volume reaches voices already playing and multiplies with the one-shot's
        // own: 0.8 × 0.5 = 0.4. Mute brings them to 0 without stopping them.
        s.volume = 0.8f;
        Assert.Equal(0.4f, backend.played[2].VolumeValue, 4);
        s.mute = true;
        Assert.All(backend.played.Where(v => v.IsPlaying), v => Assert.Equal(0f, v.VolumeValue));
    }

    [Fact]
    public void RaylibBackendFallsBackToSilentWhenNoDeviceOpens()
    {
        var log = new MemoryLog(world.Log);
        // Holds on machines with and without a sound device; the log is attached first because the
        // message comes during creation. The voice is ticked for 0.01 s of its 0.05 s, so it is
        // Stop that ends it.
        using var backend = RaylibAudioBackend.CreateOrSilent(world.Log);
        if (backend.IsSilent) Assert.Contains(log.Lines, l => l.Contains("runs silent"));
        var voice = backend.Play(AudioClip.Silence("t", 0.05f), 1f, 1f, false);
        voice.Tick(0.01f);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }
}
