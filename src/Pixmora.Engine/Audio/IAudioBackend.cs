namespace Pixmora.Engine.Audio;

/// <summary>Where audio sources play: the sound device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device, or the silent backend).</summary>
    bool IsSilent { get; }
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);
}
