namespace Pixmora.Server.Http;

/// <summary>One checked picture: where it lies, what it is, and what was true of it when it was checked.</summary>
public sealed record ServedPicture(
    string RelativePath, string FilePath, long Length, DateTime LastWriteUtc, string ETag, string ContentType, int Width, int Height)
{
    /// <summary>SHA-256 of the bytes checked, lower-case hex, as the pack reply gives it.</summary>
    public string Sha256 { get; init; } = "";
}
