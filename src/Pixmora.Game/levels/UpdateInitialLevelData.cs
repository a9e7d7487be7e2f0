using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>
/// Clears the found differences of the listed levels (ids) that are open and partly played; other
/// levels stay as they are. Saves nothing: the command object that runs it saves afterwards.
/// </summary>
public sealed class UpdateInitialLevelData : Command
{
    public List<int> updateNumbers = new();

    public override void Execute()
    {
        var store = Configured.Required(RuntimeLevelData.current, this, "the level store");
        var levels = store.GetData()?.levels;
        if (levels == null) return;
        foreach (var id in updateNumbers)
        {
            var level = levels.FirstOrDefault(l => l.id == id);
            if (level == null || level.state != LevelData.State.Unlocked || !level.differenceFound.Contains(true)) continue;
            for (int i = 0; i < level.differenceFound.Count; i++) level.differenceFound[i] = false;
        }
    }
}
