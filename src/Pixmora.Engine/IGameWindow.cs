namespace Pixmora.Engine;

/// <summary>A desktop window that the game loop runs in: it draws, takes input and saves screenshots.</summary>
public interface IGameWindow : IRenderer
{
    /// <summary>The player closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds the last frame took on the real clock.</summary>
    float FrameTime { get; }

    /// <summary>Waits for the next frame at this rate and reads the pointer, wheel and keys into <paramref name="input"/>.</summary>
    void PollInput(InputState input, int targetFps);

    /// <summary>Saves the next drawn frame as a PNG at this path; <paramref name="done"/> hears whether it worked.</summary>
    void RequestScreenshot(string path, Action<bool>? done);

    /// <summary>Textures held on the GPU now, and their bytes.</summary>
    int TextureCount { get; }
    long TextureBytes { get; }
}
