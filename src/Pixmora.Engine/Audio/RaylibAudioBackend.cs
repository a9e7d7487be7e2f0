using Raylib_cs;

namespace Pixmora.Engine.Audio;

/// <summary>
/// The sound device through raylib (no window needed). Clips become raylib sounds built from our own
/// decoded samples, so no file reaches raylib's loaders; each voice is an alias of its clip's sound,
/// so one clip can play several times at once. Loops restart when their sound runs out.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Sound> loaded = new();
    private bool disposed;

    private RaylibAudioBackend() { }

    public bool IsSilent => false;

    /// <summary>Opens the default device; with none, logs it and returns the silent backend.</summary>
    public static IAudioBackend CreateOrSilent(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            log.Warning("No sound device: the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Sound library unavailable ({e.Message}): the game runs silent.");
        }
        return new SilentAudioBackend();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (clip.backendHandle is Sound s) return s;
        fixed (short* p = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        clip.backendHandle = s;
        loaded.Add(s);
        return s;
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed || clip.samples == 0) return new SilentAudioBackend.SilentVoice(clip, pitch, loop);
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        var v = new Voice(this, alias, loop) { Volume = volume, Pitch = pitch };
        Raylib.PlaySound(alias);
        return v;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in loaded) Raylib.UnloadSound(s);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A playing alias. Once the device is closed its sounds are gone, so every call becomes a no-op.</summary>
    private sealed class Voice(RaylibAudioBackend backend, Sound alias, bool loop) : IAudioVoice
    {
        private bool isStopped;
        public bool IsPaused { get; private set; }
        public bool IsStopped => isStopped || backend.disposed;
        public bool IsPlaying => !IsStopped && !IsPaused && (loop || Raylib.IsSoundPlaying(alias));
        public float Volume { set { if (!IsStopped) Raylib.SetSoundVolume(alias, value); } }
        public float Pitch { set { if (!IsStopped) Raylib.SetSoundPitch(alias, Math.Max(value, 0.01f)); } }

        public void Pause()
        {
            if (IsStopped || IsPaused) return;
            IsPaused = true;
            Raylib.PauseSound(alias);
        }

        public void Resume()
        {
            if (IsStopped || !IsPaused) return;
            IsPaused = false;
            Raylib.ResumeSound(alias);
        }

        public void Stop()
        {
            if (IsStopped) { isStopped = true; return; }
            isStopped = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }

        public void Tick(float dt)
        {
            if (loop && !IsStopped && !IsPaused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }
    }
}
