namespace Pixmora.Engine.Audio;

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice
{
    /// <summary>Playing and not paused; a clip that has run out is no longer playing.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    bool IsStopped { get; }
    float Volume { set; }
    float Pitch { set; }
    void Pause();
    void Resume();
    /// <summary>Ends the voice for good and releases what it holds.</summary>
    void Stop();
    /// <summary>Called once per frame with the frame's game time.</summary>
    void Tick(float dt);
}
