namespace Pixmora.Protocol;

/// <summary>Content formats shared by the game, the content server and Forge.</summary>
public static class ContentInfo
{
    public const int PackLength = 50;
}
