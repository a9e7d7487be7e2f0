using Microsoft.Extensions.Time.Testing;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Packs;
using Pixmora.Game.Scene;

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
/// One run of the whole game scene (<see cref="GameRun"/>) on the headless renderer, talking over real HTTP
/// to a server on loopback. Time is the game's manual clock; the HTTP deadline runs on a clock the test moves.
/// </summary>
public sealed class Game : IDisposable
{
    private readonly GameRun run;
    private DesktopHttpClient? http;

    public World World => run.World;
    public GameParts Parts => run.Parts;
    public MemoryLog Log => run.Log;
    public FakeTimeProvider HttpClock { get; } = new();

    public Game(PlayerData data, string server)
    {
        run = GameRun.Test(data, new Options { Language = "en", Server = server }, beforeBuild: w =>
            w.Services.Set<IHttpClient>(http = new DesktopHttpClient(w, new HttpOptions { Deadline = TimeSpan.FromSeconds(10), Clock = HttpClock })));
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
        try { run.RunUntil(done, what, 1 / 30f, steps, eachStep); }
        catch (TimeoutException e) { Assert.Fail(e.Message); }
    }

    public bool Downloading(int pack) => Parts.Downloads.IsDownloading(pack);

    public void Dispose()
    {
        run.Dispose();
        http?.Dispose();
    }
}
