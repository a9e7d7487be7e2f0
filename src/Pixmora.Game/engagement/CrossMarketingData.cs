namespace Pixmora.Game.Engagement;

/// <summary>The platforms an advertised game is offered on.</summary>
public enum ApplicationPlatform
{
    EDITOR = 0,
    ANDROID = 1,
    IOS = 2,
}

/// <summary>One advertised game: its text, its two pictures by address, its link and its platform.</summary>
public sealed class CrossMarketingData
{
    public string text = "";
    public string smallSpriteAddress = "";
    public string largeSpriteAddress = "";
    public string link = "";
    public ApplicationPlatform platform = ApplicationPlatform.ANDROID;
}
