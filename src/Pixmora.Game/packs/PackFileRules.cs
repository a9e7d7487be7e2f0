namespace Pixmora.Game.Packs;

/// <summary>
/// The ranges a decoded pack list must keep; one that breaks them counts as damaged and the backup is read.
/// Entries no screen can show (no levels, no title) are the manager's to drop; these are values no save holds.
/// </summary>
public static class PackFileRules
{
    /// <summary>What is out of range in a pack list, none when all is in range.</summary>
    public static string? Problems(LevelPacks p)
    {
        if (p.list == null) return null;
        foreach (var pack in p.list)
        {
            if (pack == null) continue;
            if (!Enum.IsDefined(pack.state)) return $"pack {pack.id} has state {(int)pack.state}";
            if (!float.IsFinite(pack.downloadTimestamp) || pack.downloadTimestamp < 0) return $"pack {pack.id} has timestamp {pack.downloadTimestamp}";
        }
        return null;
    }
}
