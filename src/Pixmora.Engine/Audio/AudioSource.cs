namespace Pixmora.Engine.Audio;

/// <summary>
/// Plays a clip on the world's audio backend (the silent one when none is registered). With
/// <see cref="playOnAwake"/> it starts each time it is enabled; disabling it stops everything it plays,
/// so a looping music source plays exactly while it is enabled. A disabled source plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f, pitchValue = 1f;
    private bool muteValue;
    private IAudioVoice? voice;
    private List<(IAudioVoice voice, float scale)> oneShots = new();

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;

    protected internal override void OnCloned()
    {
        voice = null;
        oneShots = new();
    }

    public float volume
    {
        get => volumeValue;
        set { volumeValue = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>1 is unchanged; it also changes the playing speed, as on tape.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            if (voice != null) voice.Pitch = value;
            foreach (var o in oneShots) o.voice.Pitch = value;
        }
    }

    public bool mute
    {
        get => muteValue;
        set { muteValue = value; ApplyVolume(); }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    private IAudioBackend Backend
    {
        get
        {
            var b = World.Services.TryGet<IAudioBackend>();
            if (b != null) return b;
            b = new SilentAudioBackend();
            World.Services.Set(b);
            return b;
        }
    }

    private float Effective(float scale = 1f) => muteValue ? 0f : volumeValue * scale;

    private void ApplyVolume()
    {
        if (voice != null) voice.Volume = Effective();
        foreach (var o in oneShots) o.voice.Volume = Effective(o.scale);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => StopAll();
    protected override void OnDestroy() => StopAll();

    /// <summary>Starts <see cref="clip"/> from the beginning, cutting off what this source played before.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled || clip == null) return;
        voice?.Stop();
        voice = Backend.Play(clip, Effective(), pitchValue, loop);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.Resume();

    /// <summary>Plays a clip over whatever plays already; <see cref="Stop"/> does not end it, disabling does.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || shot == null) return;
        oneShots.Add((Backend.Play(shot, Effective(volumeScale), pitchValue, false), volumeScale));
    }

    protected internal override void Update()
    {
        float dt = World.Time.deltaTime;
        if (voice != null)
        {
            voice.Tick(dt);
            if (!voice.IsPlaying && !voice.IsPaused) Stop();
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i].voice;
            v.Tick(dt);
            if (!v.IsPlaying && !v.IsPaused) { v.Stop(); oneShots.RemoveAt(i); }
        }
    }

    private void StopAll()
    {
        Stop();
        foreach (var o in oneShots) o.voice.Stop();
        oneShots.Clear();
    }
}
