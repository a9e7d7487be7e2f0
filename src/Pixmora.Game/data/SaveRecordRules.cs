
namespace Pixmora.Game.Data;

/// <summary>
/// The ranges a decoded settings record must keep. A file without a checksum (or with a damaged one)
/// can decode into values no save ever held; such a record counts as damaged and the backup is read instead.
/// </summary>
public static class SaveRecordRules
{
    /// <summary>Far above any configured price, reward, miss count or number of open levels.</summary>
    public const int MaxSetting = 1_000_000;

    /// <summary>How many marker colours and text sizes there are to choose from.</summary>
    public const int Choices = 3;

    /// <summary>What is out of range in a settings record, none when all is in range.</summary>
    public static string? GameDataProblems(GameData d)
    {
        var problems = new List<string>();
        if (!Enum.IsDefined(d.language)) problems.Add($"language {(int)d.language}");
        if (d.ingameCurrency < 0) problems.Add($"coins {d.ingameCurrency}");
        Setting(problems, "hint price", d.hintPrice);
        Setting(problems, "level price", d.levelPrice);
        Setting(problems, "misses allowed", d.missClicksCount);
        Setting(problems, "levels open at the start", d.startUnlockedLevel);
        Setting(problems, "coins per ad", d.adsReward);
        Setting(problems, "coins per level", d.levelCompleteReward);
        if (d.markerColour is < 0 or >= Choices) problems.Add($"marker colour {d.markerColour}");
        if (d.textSize is < 0 or >= Choices) problems.Add($"text size {d.textSize}");
        return problems.Count == 0 ? null : "out of range: " + string.Join(", ", problems);
    }

    private static void Setting(List<string> problems, string name, int value)
    {
        if (value < 0 || value > MaxSetting) problems.Add($"{name} {value}");
    }
}
