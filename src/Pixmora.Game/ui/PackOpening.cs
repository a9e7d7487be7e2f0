using System.Globalization;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>
/// How a pack whose levels are all still locked opens: its first level after the last level before it,
/// or any level earlier for the level price.
/// </summary>
public static class PackOpening
{
    /// <summary>The level whose completion opens the pack while none of its levels is open; −1 otherwise.</summary>
    public static int OpensAfter(LevelPack pack, RuntimeLevelData store)
    {
        if (pack.state != LevelPack.State.Open || pack.startLevel <= 1 || pack.length <= 0) return -1;
        for (int i = 0; i < pack.length; i++)
            if (store.GetLevelState(pack.startLevel - 1 + i) != LevelData.State.Locked) return -1;
        return pack.startLevel - 1;
    }

    /// <summary>The template with its numbers in place of "{0}" (the level, in the opening's text) and "{1}" (the price).</summary>
    public static string Fill(string template, long first, long second) => template
        .Replace("{0}", first.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{1}", second.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
