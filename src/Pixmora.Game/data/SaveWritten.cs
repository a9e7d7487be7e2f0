using Pixmora.Game.Framework;

namespace Pixmora.Game.Data;

/// <summary>The last step of every save flow: the frame's saver asks for the cloud save once the frame ends.</summary>
public sealed class SaveWritten : Command
{
    public required SaveAtFrameEnd saves;

    public override void Execute() => saves.Written();
}
