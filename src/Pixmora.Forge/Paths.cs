namespace Pixmora.Forge;

public static class Paths
{
    /// <summary>The repository root: the nearest folder above the working directory (or the tool) holding Pixmora.slnx.</summary>
    public static string? FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pixmora.slnx"))) return dir.FullName;
        return null;
    }
}
