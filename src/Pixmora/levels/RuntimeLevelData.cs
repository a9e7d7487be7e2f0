using Pixmora.Commands;
using Pixmora.Core;

namespace Pixmora.Levels;

/// <summary>The level progress store's controller: for now only the store itself and its file commands.</summary>
public sealed class RuntimeLevelData : RuntimeGameController
{
    public static RuntimeLevelData? current;

    /// <summary>The store; none until the levels file is read or the store is created.</summary>
    public LevelsData? data;

    public CommandObject? loadLevelsData;
    public CommandObject? saveLevelsData;

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        loadLevelsData?.Execute();
        if (data != null) initialized = true;
    }

    public LevelsData? GetData() => data;

    /// <summary>How many differences of the level at this 0-based index are found; 0 for no such level.</summary>
    public int GetLevelProgress(int index)
    {
        if (data == null || index < 0 || index >= data.levels.Count) return 0;
        return data.levels[index].differenceFound.Count(f => f);
    }
}
