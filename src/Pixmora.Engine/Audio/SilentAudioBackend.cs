/*
 * Play hands back a voice that moves its own position only when its owner calls Tick, and that
 * finds its end by comparing the position with the clip's length. No timer runs, so a voice nobody
 * ticks counts as playing until it is paused or stopped.
 */
namespace Pixmora.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice ends after its clip's length divided by its pitch, so the
/// game behaves the same with and without a sound device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
    public readonly List<SilentVoice> played = new();

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new SilentVoice(clip, pitch, loop) { Volume = volume };
        played.Add(v);
        return v;
    }

    public void Dispose() { }

    public sealed class SilentVoice(AudioClip clip, float pitch, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float PitchValue { get; private set; } = pitch;
        public float VolumeValue { get; private set; }
        public double position;
        public bool IsPaused { get; private set; }
        public bool IsStopped { get; private set; }
        private bool ended;

        public bool IsPlaying => !IsStopped && !IsPaused && !ended;
        public float Volume { set => VolumeValue = value; }
        public float Pitch { set => PitchValue = value; }
        public void Pause() { if (!IsStopped) IsPaused = true; }
        public void Resume() => IsPaused = false;
        public void Stop() => IsStopped = true;

        public void Tick(float dt)
        {
            if (!IsPlaying) return;
            // A pitch below 0 counts as 0, so the position stands still instead of running back.
            position += dt * Math.Max(PitchValue, 0f);
            double len = Clip.length;
            if (position < len) return;
            // The remainder keeps the overshoot: in a clip of length 2, position 2.1 goes on from
            // 0.1. A clip of length 0 ends even when looping.
            if (Loop && len > 0) position %= len;
            else ended = true;
        }
    }
}
