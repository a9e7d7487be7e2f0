namespace Pixmora.Protocol;

/// <summary>Content formats shared by the game, the content server and Forge.</summary>
public static class ContentInfo
{
    public const int PackLength = 50;

    /// <summary>Most pack descriptions a project reply may hold; a game reads no more than these.</summary>
    public const int MaxPacks = 200;

    /// <summary>Largest project reply a game reads: a description takes a few hundred bytes.</summary>
    public const long MaxProjectBytes = 1L << 20;

    /// <summary>Largest pack reply a game reads: 50 levels with their points and picture figures.</summary>
    public const long MaxPackBytes = 1L << 20;
}
