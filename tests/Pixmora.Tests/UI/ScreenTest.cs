/*
 * Gives screen tests a small world to build single widgets in, without assembling the whole game.
 * The constructor makes a temporary asset folder, installs the platform and the string tables on
 * it, and stores one settings record that tests may change directly. Derived tests create their
 * objects, call the Start helpers they need, and then move time with Run, which keeps the game and
 * the wall clock in step.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Localization;
using Pixmora.Game.Scene;
using Pixmora.Protocol;
using SkiaSharp;

namespace Pixmora.Tests.UI;

/// <summary>
/// A world with the platform doubles, the shipped string tables, flag pictures (flag i is i + 1 pixels
/// wide, so a test can tell which one arrived) and a settings record; game and wall clock move together.
/// </summary>
public abstract class ScreenTest : IDisposable
{
    protected readonly ManualWallClock clock = new();
    protected readonly World world;
    protected readonly MemoryLog log;
    protected readonly TestPlatform platform;
    protected readonly LocalizationSettings localization;
    protected readonly RuntimeGameData gameData;
    protected readonly GameData record = new() { language = AppLocalization.ENGLISH, soundOn = true, musicOn = false };
    /// <summary>How many times the record was committed.</summary>
    protected int stores;
    private readonly string assets;

    protected ScreenTest()
    {
        world = new World(wallClock: clock);
        log = new MemoryLog(world.Log);
        // The folder must be filled before the platform is given its path, and the localization
        // takes its AssetLoader from the world's services, so these steps keep their order.
        assets = MakeAssets();
        platform = TestPlatform.Install(world, assets);
        localization = LocalizationSettings.Install(world, world.Services.Get<AssetLoader>());
        gameData = new GameObject("RuntimeGameData", ui: false).AddComponent<RuntimeGameData>();
        gameData.SetData(record);
        gameData.dataChanged.Add(_ => stores++);
    }

    /// <summary>
    /// Copies just the string tables from the shipped assets and draws the flags itself, so tests
    /// can delete the folder freely. Throws when the shipped folder is not found.
    /// </summary>
    private static string MakeAssets()
    {
        var shipped = AssetLoader.FindDefaultRoot() ?? throw new InvalidOperationException("assets folder not found");
        var root = Directory.CreateTempSubdirectory("pixmora-screens-").FullName;
        var tables = Path.Combine(root, LocalizationSettings.Folder);
        Directory.CreateDirectory(tables);
        foreach (var f in Directory.GetFiles(Path.Combine(shipped, LocalizationSettings.Folder), "*.json"))
            File.Copy(f, Path.Combine(tables, Path.GetFileName(f)));
        var pictures = Path.Combine(root, AssetAddresses.PicturesFolder);
        Directory.CreateDirectory(pictures);
        for (int i = 0; i < AssetAddresses.Flags.Length; i++)
        {
            using var bitmap = new SKBitmap(i + 1, 1);
            bitmap.Erase(SKColors.Red);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(pictures, AssetAddresses.Flags[i] + ".png"), png.ToArray());
        }
        return root;
    }

    /// <summary>Frames of a tenth of a second, the wall clock moving with them.</summary>
    protected void Run(float seconds)
    {
        // Rounded, because a float product can fall just below a whole number and a plain cast
        // would lose a frame: 0.4 seconds give 4 frames. Anything finer than a tenth is rounded
        // away.
        for (int i = 0; i < (int)Math.Round(seconds * 10); i++)
        {
            // The clock moves first, so code that reads it during the frame sees the new time.
            clock.Advance(TimeSpan.FromSeconds(0.1));
            world.Step(0.1f);
        }
    }

    /// <summary>The scene's localization manager, built as the game builds it (not started).</summary>
    protected LocalizationManager BuildLocalization(Options? options = null) =>
        LocalizationScene.Build(Roots(options), gameData);

    /// <summary>
    /// Each call creates a fresh canvas and fresh parents for controllers and flows.
    /// </summary>
    protected SceneRoots Roots(Options? options = null)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var screens = new GameObject("Screens", canvas.transform);
        options ??= new Options();
        return new SceneRoots(world, options, GameServices.Resolve(world, options), new GameObject("Controllers", ui: false).transform,
            new GameObject("Flows", ui: false).transform, canvas, (RectTransform)screens.transform);
    }

    /// <summary>The scene's manager after its start-up.</summary>
    protected LocalizationManager StartLocalization()
    {
        var manager = BuildLocalization();
        manager.Init();
        // Runs half a second past the manager's delay; the assertion stops a test here if start-up
        // did not finish.
        Run(LocalizationManager.ReadyDelay + 0.5f);
        Assert.True(manager.initialized);
        return manager;
    }

    protected AssetsManager StartAssets()
    {
        var assetsManager = new GameObject("AssetsManager", ui: false).AddComponent<AssetsManager>();
        assetsManager.Init();
        return assetsManager;
    }

    public virtual void Dispose()
    {
        world.Dispose();
        platform.Dispose();
        // The folder goes last, after the world and platform that use it; an IOException merely
        // leaves it behind.
        try { Directory.Delete(assets, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
