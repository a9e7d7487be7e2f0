using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Engagement;

/// <summary>
/// Opens the rate prompt when the completed-level count reaches a milestone: an entry of
/// <see cref="customShowList"/>, or the last entry plus a multiple of <see cref="increment"/>; once per
/// milestone and run, and never after the player went to the store page.
/// </summary>
public sealed class CheckRateUs : Command
{
    public RuntimeGameData? gameData;
    public RuntimeLevelData? levelData;
    public CommandObject? openRateUs;
    public List<int> customShowList = new();
    public int increment;
    /// <summary>The counts the prompt was offered at in this run; milestones passed before it count as offered.</summary>
    public List<int> showed = new();

    /// <summary>Whether the prompt opened at this completed-level count in this run.</summary>
    public bool OfferedAt(int completed) => showed.Contains(completed);
    public int range;

    public override void Execute()
    {
        if (gameData?.GetData() is not { } data || data.isRated) return;
        if (levelData == null) return;
        if (customShowList.Count == 0)
        {
            World.Log.Error("CheckRateUs has no completed-level counts configured; the rate prompt never opens.");
            return;
        }
        int c = levelData.GetCompletedNumber();
        if (c == 0) return;
        if (showed.Count == 0) showed.AddRange(customShowList.Where(entry => entry < c));
        range = customShowList.Contains(c) ? c : 0;
        int last = customShowList[^1];
        if (range == 0 && c > last)
            range = last + (increment == 0 ? 0 : Math.Max(0, (c - last) / increment) * increment);
        if (showed.Contains(range)) return;
        if (c == range)
        {
            showed.Add(c);
            openRateUs?.Execute();
        }
    }
}
