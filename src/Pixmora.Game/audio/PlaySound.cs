using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Audio;

/// <summary>
/// Plays an effect through the audio manager, optionally at a slightly random pitch. While the manager's
/// object is off the request waits and plays once it is back.
/// </summary>
public sealed class PlaySound : Command
{
    public const float MinPitch = 0.85f, MaxPitch = 1.15f;

    /// <summary>Where the random pitch comes from; tests seed it.</summary>
    internal static Random random = Random.Shared;

    public AudioClip? sound;
    public bool randomPitch;
    public float delay;

    public override void Execute()
    {
        float pitch = randomPitch ? RandomPitch() : 1f;
        var manager = AudioManager.current;
        if (manager != null && manager.gameObject.activeSelf) manager.PlaySound(sound, pitch, delay);
        else StartCoroutine(PlayWhenBack(pitch));
    }

    internal static float RandomPitch() => MinPitch + random.NextSingle() * (MaxPitch - MinPitch);

    private IEnumerator PlayWhenBack(float pitch)
    {
        yield return new WaitUntil(() => AudioManager.current is { } m && m.gameObject.activeSelf);
        AudioManager.current!.PlaySound(sound, pitch, delay);
    }
}
