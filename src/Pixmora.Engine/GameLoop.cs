namespace Pixmora.Engine;

/// <summary>Runs a world on the real clock in the window until it closes or the game quits.</summary>
public static class GameLoop
{
    /// <param name="maxFrames">Stop after this many frames (0: no limit).</param>
    /// <param name="onFrame">Called after each frame with its number, for screenshots and scripted runs.</param>
    public static void Run(World world, IGameWindow window, long maxFrames = 0, Action<long>? onFrame = null)
    {
        long frames = 0;
        bool first = true;
        while (!window.ShouldClose && !world.QuitRequested)
        {
            window.PollInput(world.Input, world.Time.targetFrameRate);
            // The first frame has no predecessor to measure from.
            float dt = first ? 1f / 60f : Math.Min(window.FrameTime, world.Time.maximumDeltaTime);
            first = false;
            world.Step(dt);
            frames++;
            onFrame?.Invoke(frames);
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
    }

    /// <summary>Runs frames of a fixed length as fast as they go: headless runs and benchmarks.</summary>
    public static void RunHeadless(World world, long frames, float dt = 1f / 60f, Action<long>? onFrame = null)
    {
        for (long i = 1; i <= frames && !world.QuitRequested; i++)
        {
            world.Step(dt);
            onFrame?.Invoke(i);
        }
    }
}
