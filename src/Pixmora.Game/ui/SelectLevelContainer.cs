using Pixmora.Game.Framework;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>Keeps a tile number; it has nothing to do when run.</summary>
public sealed class SelectLevelContainer : Command
{
    public int levelContainerID;

    public override void SetParameter(int i) => levelContainerID = i;

    public override void Execute() { }
}
