using System.Diagnostics;
using Pixmora.Engine;

namespace Pixmora.Game;

/// <summary>F3 writes what the game holds into the log: the GPU's textures and the process's memory.</summary>
internal sealed class MemoryKey : Behaviour
{
    public const string LogPrefix = "Memory: ";
    public IGameWindow? window;

    protected override void Update()
    {
        if (window == null || !World.Input.GetKeyDown(Key.F3)) return;
        using var self = Process.GetCurrentProcess();
        World.Log.Info($"{LogPrefix}{window.TextureCount} GPU textures, {window.TextureBytes} bytes; process {self.WorkingSet64} bytes, managed {GC.GetTotalMemory(false)} bytes"
            + (window is RaylibWindow w ? $"; frames drawn {w.FramesDrawn}, at rest {w.FramesRested}, {w.EffectiveFps} fps" : ""));
    }
}
