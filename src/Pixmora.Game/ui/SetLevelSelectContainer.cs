using Pixmora.Engine;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>Redraws the tile of one level (its id given as the parameter) with the level's current progress and state.</summary>
public sealed class SetLevelSelectContainer : Command
{
    public required RuntimeLevelData runtimeLevelData;
    public Transform? parent;
    public int levelID;

    public override void SetParameter(int i) => levelID = i;

    public override void Execute()
    {
        var store = runtimeLevelData;
        if (parent == null) return;
        foreach (var tile in parent.gameObject.GetComponentsInChildren<UILevelSelectContainer>(includeInactive: false))
        {
            if (tile.ID != levelID || tile.state != UILevelSelectContainer.State.Level) continue;
            tile.Set(levelID, store.GetLevelProgress(levelID - 1), store.GetMaxLevelProgress(levelID - 1), store.GetLevelState(levelID - 1));
            tile.gameObject.SetActive(true);
            return;
        }
    }
}
