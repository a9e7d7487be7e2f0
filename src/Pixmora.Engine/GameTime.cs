namespace Pixmora.Engine;

/// <summary>Game time of the loop: advanced once per frame by the frame's duration.</summary>
public sealed class GameTime
{
    public float deltaTime { get; internal set; }
    public double time { get; internal set; }
    public long frameCount { get; internal set; }
    /// <summary>The frames per second the loop aims at; 0 or less means as fast as the display allows.</summary>
    public int targetFrameRate { get; set; } = 60;
    /// <summary>Longest step a real-clock frame may take, so a stall does not fast-forward the game.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
}
