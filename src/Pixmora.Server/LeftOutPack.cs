namespace Pixmora.Server;

/// <summary>A pack folder that is not served, and why.</summary>
public sealed record LeftOutPack(string Folder, IReadOnlyList<string> Problems)
{
    public override string ToString() => $"{Folder}: {string.Join("; ", Problems)}";
}
