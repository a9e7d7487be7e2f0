using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Core;

/// <summary>The free-space guard that every save and download asks first.</summary>
public sealed class CheckMemory : Behaviour
{
    public CommandObject? noMemoryPopup;

    /// <summary>True when more whole megabytes are free than <paramref name="memory"/> (megabytes of 10^6 bytes); equal is not enough.</summary>
    public bool Set(float memory)
    {
        long free = World.Services.Get<IDiskSpace>().FreeMegabytes();
        if ((float)free > memory) return true;
        noMemoryPopup?.Execute();
        return false;
    }
}
