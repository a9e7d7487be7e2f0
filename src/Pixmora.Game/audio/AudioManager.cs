using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Audio;

/// <summary>
/// The music source and the sound-effects source, switched on and off by the player's settings: every
/// committed change of the settings record is applied again. Effects play one at a time.
/// </summary>
public sealed class AudioManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static AudioManager? current { get => PerWorld<AudioManager>.Value; set => PerWorld<AudioManager>.Value = value; }

    public required RuntimeGameData gameData;
    public required AudioSource musicContainer;
    public required AudioSource soundsContainer;

    private AudioSource Music => musicContainer;
    private AudioSource Sounds => soundsContainer;

    public bool music
    {
        get => Music.enabled;
        set => Music.enabled = value;
    }

    public bool sound
    {
        get => Sounds.enabled;
        set => Sounds.enabled = value;
    }

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) GameObject.Destroy(gameObject);
        else current = this;
        var data = gameData;
        Apply(data.GetData());
        data.dataChanged.Add(Apply);
        initialized = true;
    }

    private void Apply(GameData? settings)
    {
        if (settings == null) return;
        sound = settings.soundOn;
        music = settings.musicOn;
    }

    protected override void OnEnable() => Apply(gameData?.GetData());

    protected override void OnDisable()
    {
        foreach (var source in new[] { musicContainer, soundsContainer })
        {
            if (source == null) continue;
            source.Stop();
            source.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        gameData?.dataChanged.Remove(Apply);
        if (current == this) current = null;
    }

    /// <summary>After <paramref name="delay"/> seconds of game time plays the clip, cutting off the effect playing now.</summary>
    public void PlaySound(AudioClip? clip, float pitch, float delay) => StartCoroutine(PlayLater(clip, pitch, delay));

    private IEnumerator PlayLater(AudioClip? clip, float pitch, float delay)
    {
        yield return new WaitForSeconds(delay);
        var source = Sounds;
        if (source.isPlaying) source.Stop();
        source.clip = clip;
        source.pitch = pitch;
        source.Play();
    }
}
