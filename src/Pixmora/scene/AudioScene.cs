using Pixmora.Commands;
using Pixmora.Data;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Audio;

namespace Pixmora.Scene;

/// <summary>The game's sound effects; each is a WAV file under assets/sounds/ written by Forge.</summary>
public enum Sfx { Click, Popup, Found, Miss, Hint, LevelComplete, Coin }

/// <summary>
/// The audio manager with its music and effects sources, and the effects the other builders put into
/// their flows as <see cref="PlaySound"/> steps (<c>AudioScene.Click(ctx)</c> and the like).
/// </summary>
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

    /// <summary>Builds and registers the audio manager and lists it for start-up; call it after the settings controller.</summary>
    public static AudioManager Build(SceneContext ctx)
    {
        var manager = ctx.Controller<AudioManager>(nameof(AudioManager), m =>
        {
            m.gameData = ctx.Get<RuntimeGameData>();
            // Both start off: nothing is heard before the player's settings have been applied at start-up.
            m.musicContainer = Source(m, "Music", music: true);
            m.soundsContainer = Source(m, "Sounds", music: false);
        });
        ctx.Inits.Add(manager);

        var music = manager.musicContainer!;
        Load(ctx.World, MusicAddress, clip =>
        {
            music.clip = clip;
            if (music.isActiveAndEnabled) music.Play();
        });
        return manager;
    }

    private static AudioSource Source(AudioManager manager, string name, bool music)
    {
        var source = new GameObject(name, manager.transform, ui: false).AddComponent<AudioSource>();
        source.loop = music;
        source.playOnAwake = music;
        source.volume = music ? MusicVolume : 1f;
        source.enabled = false;
        return source;
    }

    public static PlaySound Click(SceneContext ctx) => Play(ctx, Sfx.Click, randomPitch: true);
    public static PlaySound Popup(SceneContext ctx) => Play(ctx, Sfx.Popup);
    public static PlaySound Found(SceneContext ctx) => Play(ctx, Sfx.Found);
    public static PlaySound Miss(SceneContext ctx) => Play(ctx, Sfx.Miss, randomPitch: true);
    public static PlaySound Hint(SceneContext ctx) => Play(ctx, Sfx.Hint);
    public static PlaySound LevelComplete(SceneContext ctx, float delay = 0) => Play(ctx, Sfx.LevelComplete, delay: delay);
    public static PlaySound Coin(SceneContext ctx) => Play(ctx, Sfx.Coin, randomPitch: true);

    /// <summary>A configured step that plays the effect; its clip is filled in when it has loaded.</summary>
    public static PlaySound Play(SceneContext ctx, Sfx sfx, bool randomPitch = false, float delay = 0)
    {
        var step = new PlaySound { randomPitch = randomPitch, delay = delay };
        Bank(ctx).Bind(sfx, step);
        return step;
    }

    private static Sounds Bank(SceneContext ctx) => ctx.Find<Sounds>() ?? ctx.Register(new Sounds(ctx.World));

    private static void Load(World world, string address, Action<AudioClip> loaded)
    {
        var loader = world.Services.TryGet<AssetLoader>();
        if (loader == null)
        {
            world.Log.Warning($"No asset loader: sound \"{address}\" stays silent.");
            return;
        }
        // A missing or broken file is logged by the loader; the game goes on without that sound.
        loader.LoadAudioClipAsync(address).Completed += h => { if (h.Succeeded && h.Result != null) loaded(h.Result); };
    }

    /// <summary>Each effect is loaded once, on first use, and handed to every step that plays it.</summary>
    public sealed class Sounds(World world)
    {
        private readonly Dictionary<Sfx, AudioClip?> clips = new();
        private readonly Dictionary<Sfx, List<PlaySound>> waiting = new();

        public AudioClip? Clip(Sfx sfx) => clips.GetValueOrDefault(sfx);

        internal void Bind(Sfx sfx, PlaySound step)
        {
            if (clips.TryGetValue(sfx, out var clip))
            {
                if (clip != null) step.sound = clip;
                else waiting[sfx].Add(step);
                return;
            }
            clips[sfx] = null;
            waiting[sfx] = [step];
            Load(world, Address(sfx), c =>
            {
                clips[sfx] = c;
                foreach (var s in waiting[sfx]) s.sound = c;
                waiting[sfx].Clear();
            });
        }
    }
}
