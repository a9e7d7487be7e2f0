using Pixmora.Game.Framework;

namespace Pixmora.Game.Packs;

/// <summary>Asks for the pack file to be written at the end of this frame.</summary>
public sealed class RequestPacksSave : Command
{
    public required LevelPacksManager packsManager;

    public override void Execute() => packsManager.SavePacks();
}
