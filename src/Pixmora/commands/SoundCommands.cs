using System.Collections;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Engine.UI;

namespace Pixmora.Commands;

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

/// <summary>A switch of the settings: records the toggle's choice, applies it at once and saves it.</summary>
public abstract class SwitchAudio : Command
{
    public AudioManager? audioManager;
    public RuntimeGameData? gameData;

    protected abstract Toggle? Toggle { get; }
    /// <summary>Puts the choice into the record and the manager.</summary>
    protected abstract void Apply(GameData record, AudioManager manager, bool on);

    public override void Execute()
    {
        bool on = Configured.Required(Toggle, this, "the toggle").isOn;
        var data = Configured.Required(gameData, this, nameof(gameData));
        var record = Configured.Required(data.GetData(), this, "the settings record");
        Apply(record, Configured.Required(audioManager, this, nameof(audioManager)), on);
        data.SetData(record);
    }
}

/// <summary>The music toggle of the settings.</summary>
public sealed class SwitchMusic : SwitchAudio
{
    public Toggle? musicToggle;
    protected override Toggle? Toggle => musicToggle;

    protected override void Apply(GameData record, AudioManager manager, bool on)
    {
        record.musicOn = on;
        manager.music = on;
    }
}

/// <summary>The sound toggle of the settings.</summary>
public sealed class SwitchSound : SwitchAudio
{
    public Toggle? soundToggle;
    protected override Toggle? Toggle => soundToggle;

    protected override void Apply(GameData record, AudioManager manager, bool on)
    {
        record.soundOn = on;
        manager.sound = on;
    }
}
