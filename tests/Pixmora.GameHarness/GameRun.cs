using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Testing;

/// <summary>
/// The whole game scene on a world of its own, booted to its main menu and stepped by hand: the game
/// tests, the delivery tests and the benchmarks start the game through it.
/// </summary>
public sealed class GameRun : IDisposable
{
    public World World { get; }
    public GameParts Parts { get; }
    public MemoryLog Log { get; }
    /// <summary>The test doubles of the platform, when the run has them.</summary>
    public TestPlatform? Platform { get; }
    private readonly IDisposable? ownPlatform;

    private GameRun(World world, Options options, TestPlatform? doubles, IDisposable? platform, Action<World>? beforeBuild, float frame, int steps)
    {
        World = world;
        Log = new MemoryLog(world.Log);
        Platform = doubles;
        ownPlatform = platform;
        beforeBuild?.Invoke(world);
        Parts = GameScene.Build(world, options, GameServices.Resolve(world, options));
        RunUntil(() => Focus == WindowTitles.MainMenu, "the main menu", frame, steps);
    }

    /// <summary>
    /// The game on the test doubles of the platform over the shipped assets, with the manual clock, the data
    /// directory given and the remote values' completions inline; <paramref name="beforeBuild"/> sets other services.
    /// </summary>
    public static GameRun Test(IDataDirectory data, Options options, IRenderer? renderer = null, Action<World>? beforeBuild = null)
    {
        var world = new World(renderer ?? new HeadlessRenderer(1080, 1920), new ManualWallClock());
        var doubles = TestPlatform.Install(world, AssetLoader.FindDefaultRoot());
        world.Services.Set(data);
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        return new GameRun(world, options, doubles, doubles, beforeBuild, 1 / 30f, 400_000);
    }

    /// <summary>The game on services of the caller's own (the desktop's, for the benchmarks), stepped at 60 frames a second.</summary>
    public static GameRun On(World world, IDisposable platform, Options options) => new(world, options, null, platform, null, 1 / 60f, 3600);

    public string? Focus => Parts.Windows.Focus?.title;

    public void Run(float seconds, float frame = 1 / 30f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += frame) World.Step(frame);
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds, at most <paramref name="steps"/> frames, and fails with the log's
    /// end otherwise. Real replies arrive between steps, so the thread yields now and then.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, float frame = 1 / 30f, int steps = 400_000, Action? eachStep = null)
    {
        for (int i = 0; i < steps; i++)
        {
            if (done()) return;
            eachStep?.Invoke();
            World.Step(frame);
            if (i % 64 == 63) Thread.Yield();
        }
        if (!done()) throw new TimeoutException($"Never saw {what}. The log:\n" + string.Join("\n", Log.Lines.TakeLast(80)));
    }

    public void Dispose()
    {
        World.Dispose();
        ownPlatform?.Dispose();
    }
}
