using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Game.Audio;
using Pixmora.Game.Data;

namespace Pixmora.Game.Scene;

/// <summary>The game's sound effects; each is a WAV file under assets/sounds/ written by Forge.</summary>
public enum Sfx { Click, Popup, Found, Miss, Hint, LevelComplete, Coin }

/// <summary>The audio manager with its music and effects sources, and the music loop.</summary>
public static class AudioScene
{
    public const string MusicAddress = "sounds/music";
    public const float MusicVolume = 0.8f;

    public static string Address(Sfx sfx) => sfx switch
    {
        Sfx.Click => "sounds/click",
        Sfx.Popup => "sounds/popup",
        Sfx.Found => "sounds/found",
        Sfx.Miss => "sounds/miss",
        Sfx.Hint => "sounds/hint",
        Sfx.LevelComplete => "sounds/level_complete",
        Sfx.Coin => "sounds/coin",
        _ => throw new ArgumentOutOfRangeException(nameof(sfx)),
    };

    /// <summary>The audio manager; it reads the settings record when it starts.</summary>
    public static AudioManager Build(SceneRoots roots, RuntimeGameData gameData)
    {
        var host = new GameObject(nameof(AudioManager), roots.Controllers, ui: false);
        var manager = host.AddComponent(new AudioManager
        {
            gameData = gameData,
            // Both start off: nothing is heard before the player's settings have been applied at start-up.
            musicContainer = Source(host, "Music", music: true),
            soundsContainer = Source(host, "Sounds", music: false),
        });

        var music = manager.musicContainer;
        Load(roots.Services.Assets, roots.World.Log, MusicAddress, clip =>
        {
            music.clip = clip;
            if (music.isActiveAndEnabled) music.Play();
        });
        return manager;
    }

    private static AudioSource Source(GameObject host, string name, bool music)
    {
        var source = new GameObject(name, host.transform, ui: false).AddComponent<AudioSource>();
        source.loop = music;
        source.playOnAwake = music;
        source.volume = music ? MusicVolume : 1f;
        source.enabled = false;
        return source;
    }

    /// <summary>Loads a clip by address; a missing or broken file is logged by the loader and stays silent.</summary>
    internal static void Load(Engine.Assets.AssetLoader? loader, Log log, string address, Action<AudioClip> loaded)
    {
        if (loader == null)
        {
            log.Warning($"No asset loader: sound \"{address}\" stays silent.");
            return;
        }
        loader.LoadAudioClipAsync(address).Completed += h => { if (h.Succeeded && h.Result != null) loaded(h.Result); };
    }
}
