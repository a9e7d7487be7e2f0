/*
 * Checks music and sound effects through the settings that switch them, against a backend that
 * records voices instead of sounding them. The constructor writes two silent WAV files into a
 * temporary assets folder, installs the test platform over it and builds a scene; a test then
 * calls StartUp, which initialises the settings and the audio manager and steps one frame. The
 * settings file lives in the platform's data folder and not in the scene, so it survives a second
 * Build, which is how a restart is played out. Commands run either directly or in a flow, and
 * frames must be stepped before delayed or queued effects show up.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Audio;
using Pixmora.Engine.UI;
using Pixmora.Game.Audio;
using Pixmora.Game.Data;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Commands;

/// <summary>The audio manager as the scene builds it, over the settings controller and its file, on the silent backend.</summary>
public class AudioTests : CommandTest
{
    /// <summary>
    /// The leading slash is needed, because the path is joined to the data directory by plain
    /// concatenation.
    /// </summary>
    private const string SettingsFile = "/settings.dat";
    private readonly string assets;
    private readonly TestPlatform platform;
    /// <summary>
    /// Build fills these three and replaces them on each call, so a reference taken before a
    /// rebuild still points at the old scene.
    /// </summary>
    private SceneRoots roots = null!;
    private RuntimeGameData gameData = null!;
    private AudioManager audio = null!;

    public AudioTests()
    {
        assets = Directory.CreateTempSubdirectory("pixmora-sounds-").FullName;
        Directory.CreateDirectory(Path.Combine(assets, "sounds"));
        // The hint effect gets no file here, which the missing-file test depends on.
        foreach (var (name, seconds) in new[] { ("music", 2f), ("click", 0.5f) })
            File.WriteAllBytes(Path.Combine(assets, "sounds", name + ".wav"), WavDecoder.Encode(AudioClip.Silence(name, seconds)));
        platform = TestPlatform.Install(world, assets);
        Build();
    }

    public override void Dispose()
    {
        platform.Dispose();
        base.Dispose();
        // A folder still in use raises IOException, which must not turn a passed test into a
        // failed one.
        try { Directory.Delete(assets, recursive: true); } catch (IOException) { }
    }

    private SilentAudioBackend Backend => platform.Audio;

    /// <summary>A fresh scene: the settings controller with its three flows, then the audio manager.</summary>
    private void Build()
    {
        var controllers = new GameObject("Controllers", ui: false).transform;
        var flows = new GameObject("Flows", ui: false).transform;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        roots = new SceneRoots(world, new Options(), GameServices.Resolve(world, new Options()), controllers, flows, canvas, (RectTransform)canvas.transform);
        gameData = roots.Controller<RuntimeGameData>();
        // The load and save flows share one path, so what a switch saves is what the next scene
        // loads. The controller has to exist first, because each flow's command holds a reference
        // to it.
        gameData.loadGameData = roots.Flow("loadGameData", new LoadGame { dataPath = SettingsFile, data = gameData });
        gameData.createGameData = roots.Flow("createGameData", new CreateInitialData { runtimeData = gameData });
        gameData.saveGameData = roots.Flow("saveGameData", new SaveGame { dataPath = SettingsFile, runtimeGameData = gameData });
        audio = AudioScene.Build(roots, gameData);
    }

    private void StartUp()
    {
        // Settings come first, as the audio manager is built over them; the frame afterwards lets
        // stepped work run before a test looks at the voices.
        gameData.Init();
        audio.Init();
        world.Step(Dt);
    }

    /// <summary>
    /// The backend's list keeps voices that have stopped, hence the IsPlaying filter. The query is
    /// lazy, so each use reads the state at that moment.
    /// </summary>
    private IEnumerable<SilentAudioBackend.SilentVoice> Playing(string clip) =>
        Backend.played.Where(v => v.Clip.name == clip && v.IsPlaying);

    /// <summary>
    /// The switch commands take the new state from a toggle, so it is handed over already in the
    /// wanted position.
    /// </summary>
    private Toggle Toggle(bool on)
    {
        var t = new GameObject("toggle").AddComponent<Toggle>();
        t.isOn = on;
        return t;
    }

    [Fact]
    public void TheMusicLoopsOnceTheSettingsAreApplied()
    {
        // Building the scene alone must start nothing, even after a frame has passed.
        world.Step(Dt);
        Assert.Empty(Backend.played);

        StartUp();
        Assert.Same(audio, AudioManager.current);
        Assert.True(audio.initialized && audio.music && audio.sound);
        var music = Assert.Single(Playing("music"));
        Assert.True(music.Loop);
        // Five seconds is two and a half passes of the 2 s clip, so a voice that did not loop, or
        // a second one started on top, would show.
        world.RunFor(5, Dt);
        Assert.Single(Playing("music"));
    }

    [Fact]
    public void MusicSwitchedOffStopsAtOnceIsSavedAndStaysOffAfterARestart()
    {
        StartUp();
        new SwitchMusic { audioManager = audio, gameData = gameData, musicToggle = Toggle(false) }.Execute();
        Assert.False(audio.music);
        Assert.False(audio.musicContainer!.enabled);
        // No frame is stepped after the command, so the voice has to stop inside Execute.
        Assert.Empty(Playing("music"));
        Assert.True(audio.sound);
        // Reads the file itself rather than the controller's data, which proves that the switch
        // was written out.
        Assert.False(FileUtilities.Deserialize<GameData>(platform.DataDirectory.Path + SettingsFile, false)!.musicOn);

        // The old manager must be gone before Build makes another, since a second manager beside a
        // current one destroys itself. The frame carries the destruction through.
        GameObject.Destroy(roots.Controllers.gameObject);
        world.Step(Dt);
        Assert.Null(AudioManager.current);
        Build();
        StartUp();
        world.RunFor(1, Dt);
        Assert.False(audio.music);
        Assert.True(audio.sound);
        Assert.Empty(Playing("music"));

        new SwitchMusic { audioManager = audio, gameData = gameData, musicToggle = Toggle(true) }.Execute();
        Assert.Single(Playing("music"));
    }

    [Fact]
    public void SoundSwitchedOffPlaysNoEffects()
    {
        StartUp();
        var click = new Sounds(roots).Click();
        world.Step(Dt);
        Assert.NotNull(click.sound);
        new SwitchSound { audioManager = audio, gameData = gameData, soundToggle = Toggle(false) }.Execute();
        Assert.False(gameData.GetData()!.soundOn);
        // The check below covers finished voices too, so a click that started and ended within the
        // half second would still be caught.
        click.Execute();
        world.RunFor(0.5f, Dt);
        Assert.DoesNotContain(Backend.played, v => v.Clip.name == "click");

        new SwitchSound { audioManager = audio, gameData = gameData, soundToggle = Toggle(true) }.Execute();
        click.Execute();
        world.Step(Dt);
        Assert.Single(Playing("click"));
    }

    [Fact]
    public void EffectsCutEachOtherOffAndWaitForTheirDelay()
    {
        StartUp();
        var clip = AudioClip.Silence("chime", 1);
        // The arguments are clip, pitch and delay. After 0.4 s the 0.5 s delay is still running;
        // at 0.6 s it is over.
        audio.PlaySound(clip, 1, 0.5f);
        world.RunFor(0.4f, Dt);
        Assert.Empty(Playing("chime"));
        world.RunFor(0.2f, Dt);
        var first = Assert.Single(Playing("chime"));
        // The first chime has most of its 1 s left, so a single playing voice means that it was
        // cut off and did not simply finish.
        audio.PlaySound(clip, 1.1f, 0);
        world.Step(Dt);
        var second = Assert.Single(Playing("chime"));
        Assert.NotSame(first, second);
        Assert.Equal(1.1f, second.PitchValue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlaySoundPitchIsOneOrRandomWithinFifteenPercent(bool randomPitch)
    {
        StartUp();
        // The generator is shared static state; a fixed seed gives the same 300 pitches on each
        // run.
        PlaySound.random = new Random(42);
        var step = new PlaySound { sound = AudioClip.Silence("tick", 0.05f), randomPitch = randomPitch };
        // Building the flow puts the step into the scene; the loop then executes the step itself,
        // not the flow.
        Flow(step);
        var pitches = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            step.Execute();
            world.Step(Dt);
            pitches.Add(Backend.played[^1].PitchValue);
        }
        if (!randomPitch) Assert.All(pitches, p => Assert.Equal(1f, p));
        else
        {
            Assert.All(pitches, p => Assert.InRange(p, 0.85f, 1.15f));
            // Staying in range would also hold for a constant pitch, so the extremes must come
            // within 0.02 of both ends. With an even spread, each end band takes 0.02 / 0.30, or
            // one draw in fifteen.
            Assert.True(pitches.Min() < 0.87f && pitches.Max() > 1.13f, $"{pitches.Min()}..{pitches.Max()}");
        }
    }

    [Fact]
    public void EffectsAskedForWhileTheManagerIsOffPlayWhenItIsBack()
    {
        StartUp();
        audio.gameObject.SetActive(false);
        Assert.False(audio.musicContainer!.enabled || audio.soundsContainer!.enabled);
        Assert.Empty(Playing("music"));
        var a = new PlaySound { sound = AudioClip.Silence("a", 1) };
        var b = new PlaySound { sound = AudioClip.Silence("b", 1) };
        Flow(a, b).Execute();
        // Both requests are made while the manager is off: they must neither play now nor be
        // dropped.
        world.RunFor(1, Dt);
        Assert.DoesNotContain(Backend.played, v => v.Clip.name is "a" or "b");

        audio.gameObject.SetActive(true);
        Assert.True(audio.music && audio.sound);
        world.RunFor(0.3f, Dt);
        // Both effects were started, in the order they were asked for, but b cut a off, so only b
        // is still playing after 0.3 s of its 1 s.
        Assert.Equal(["a", "b"], Backend.played.Where(v => v.Clip.name is "a" or "b").Select(v => v.Clip.name));
        // The "or" belongs to the pattern, so IsPlaying is required for both names.
        Assert.Equal(["b"], Backend.played.Where(v => v.IsPlaying && v.Clip.name is "a" or "b").Select(v => v.Clip.name));
        Assert.Single(Playing("music"));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndLeavesTheFirst()
    {
        StartUp();
        var host = new GameObject("AudioManager 2", ui: false);
        var other = host.AddComponent(new AudioManager
        {
            gameData = gameData,
            musicContainer = new GameObject("m", host.transform, ui: false).AddComponent<AudioSource>(),
            soundsContainer = new GameObject("s", host.transform, ui: false).AddComponent<AudioSource>(),
        });
        // Init still reports the duplicate as initialized; its removal is only checked after the
        // next frame.
        other.Init();
        Assert.True(other.initialized);
        world.Step(Dt);
        Assert.True(other.IsDestroyed);
        Assert.Same(audio, AudioManager.current);
    }

    [Fact]
    public void AnEffectWhoseFileIsMissingStaysSilentWithALogLine()
    {
        StartUp();
        var hint = new Sounds(roots).Hint();
        world.Step(Dt);
        Assert.Null(hint.sound);
        Assert.Contains(log.Lines, l => l.Contains("sounds/hint", StringComparison.Ordinal));
        // A step without a clip must not throw or hold up the sequence, which "after" in the
        // journal proves.
        Flow(hint, "after").Execute();
        world.Step(Dt);
        Assert.Equal(["after"], journal);
    }

    [Fact]
    public void EverySoundTheGameLoadsIsInTheRepositorysAssets()
    {
        // Uses the real assets folder, not the temporary one; failing to find it fails the test
        // instead of skipping it.
        var root = AssetLoader.FindDefaultRoot() ?? throw new Xunit.Sdk.XunitException("no assets folder above the tests");
        var catalogue = new AssetCatalogue(root);
        // The addresses come from the enum, so a new Sfx value without a file fails here without a
        // change to the test.
        foreach (var address in Enum.GetValues<Sfx>().Select(AudioScene.Address).Append(AudioScene.MusicAddress))
            Assert.True(catalogue.Resolve(address, out var why) != null, $"{address}: {why} (forge sounds writes it)");
    }
}
