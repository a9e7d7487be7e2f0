using Microsoft.Extensions.Time.Testing;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;
using Pixmora.Game.Packs;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Delivery.Tests;

/// <summary>A data directory of a player's own, kept across the runs of the game that a test starts in it.</summary>
public sealed class PlayerData : IDataDirectory, IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pixmora-delivery-").FullName;

    public string Pictures(int pack) => System.IO.Path.Combine(Path, ".Levels", pack.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Every file under the data directory, relative, sorted.</summary>
    public string[] Files() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
        .Select(f => System.IO.Path.GetRelativePath(Path, f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>
/// One run of the whole game scene on the headless renderer, talking over real HTTP to a server on
/// loopback. Time is the game's manual clock; the HTTP deadline runs on a clock the test moves.
/// </summary>
public sealed class Game : IDisposable
{
    public World World { get; }
    public GameParts Parts { get; }
    public MemoryLog Log { get; }
    public FakeTimeProvider HttpClock { get; } = new();
    private readonly DesktopHttpClient http;
    private readonly TestPlatform platform;

    public Game(PlayerData data, string server)
    {
        World = new World(wallClock: new ManualWallClock());
        Log = new MemoryLog(World.Log);
        platform = TestPlatform.Install(World, AssetLoader.FindDefaultRoot());
        World.Services.Set<IDataDirectory>(data);
        http = new DesktopHttpClient(World, new HttpOptions { Deadline = TimeSpan.FromSeconds(10), Clock = HttpClock });
        World.Services.Set<IHttpClient>(http);
        World.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        Parts = GameScene.Build(World, new Options { Language = "en", Server = server });
        RunUntil(() => UIWindowsService.current?.Focus?.title == WindowTitles.MainMenu, "the main menu");
    }

    public LevelPacksManager Packs => Parts.Packs;

    /// <summary>Steps until the server's pack is in the pack list.</summary>
    public LevelPack Pack(int id = PackContent.GamePack)
    {
        RunUntil(() => Packs.GetPack(id) != null, $"pack {id} in the pack list");
        return Packs.GetPack(id)!;
    }

    /// <summary>
    /// Steps the game until <paramref name="done"/> holds. Real replies arrive between steps; each step is a
    /// thirtieth of a second of game time, so pauses between retries pass quickly. Fails after a bound of steps.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, Action? eachStep = null, int steps = 400_000)
    {
        for (int i = 0; i < steps; i++)
        {
            if (done()) return;
            eachStep?.Invoke();
            World.Step(1 / 30f);
            if (i % 64 == 63) Thread.Yield();
        }
        Assert.Fail($"Never saw {what}. The log:\n" + string.Join("\n", Log.Lines.TakeLast(80)));
    }

    public bool Downloading(int pack) => Parts.Downloads.IsDownloading(pack);

    public void Dispose()
    {
        World.Dispose();
        http.Dispose();
        platform.Dispose();
    }
}
