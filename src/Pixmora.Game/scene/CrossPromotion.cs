using Pixmora.Game.Engagement;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>The games the pack list and the level grid advertise, with the pictures Forge draws for them.</summary>
public static class CrossPromotion
{
    /// <summary>The advertised games: picture name, shown name, store link.</summary>
    public static readonly (string Game, string Name, string Link)[] Games =
    [
        ("bubblegarden", "Bubble Garden", "https://play.google.com/store/apps/details?id=com.pixmora.bubblegarden"),
        ("starhopper", "Star Hopper", "https://play.google.com/store/apps/details?id=com.pixmora.starhopper"),
        ("harborwords", "Harbor Words", "https://play.google.com/store/apps/details?id=com.pixmora.harborwords"),
    ];

    /// <summary>The size Forge draws the pack list's large pictures at.</summary>
    public const int LargeWidth = 1080, LargeHeight = 600;

    public static List<CrossMarketingData> Entries() => Games.Select(g => new CrossMarketingData
    {
        text = g.Name,
        smallSpriteAddress = AssetAddresses.PromoSmall(g.Game),
        largeSpriteAddress = AssetAddresses.PromoLarge(g.Game),
        link = g.Link,
        platform = ApplicationPlatform.ANDROID,
    }).ToList();

    public static CrossMarketing Build(SceneRoots roots) =>
        roots.Controller<CrossMarketing>(configure: c => c.cmList = Entries());
}
