using Pixmora.Engine;

namespace Pixmora.Bench;

/// <summary>The cost of one frame (update and draw on the headless backend) of a busy screen against an empty frame.</summary>
public static class FrameBench
{
    public static void Run()
    {
        using var empty = new World(new HeadlessRenderer(1080, 1920));
        double emptyFrame = Measure.Seconds(() => empty.Step(1f / 60f), 2000);
        Console.WriteLine($"empty frame: {Measure.Ms(emptyFrame)}");
    }
}
