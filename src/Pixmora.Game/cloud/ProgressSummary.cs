namespace Pixmora.Game.Cloud;

/// <summary>One save's progress in the numbers the cloud offer shows side by side.</summary>
public sealed record ProgressSummary(int CompletedLevels, int FoundDifferences, int Coins, int Packs)
{
    /// <summary>The four numbers in the order the offer lists them.</summary>
    public int[] Values => [CompletedLevels, FoundDifferences, Coins, Packs];
}
