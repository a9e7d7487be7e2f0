namespace Pixmora.Content;

/// <summary>
/// The house-ad service's addresses, unit identifiers and files, shared by the game that asks,
/// the server that answers and Forge that draws the creatives.
/// </summary>
public static class AdRoutes
{
    /// <summary><c>GET /ads/{unit}</c>: one creative (200) or no fill (204); an unknown unit is 404.</summary>
    public const string Unit = "/ads/{unit}";
    public const string UnitPrefix = "/ads/";

    /// <summary>The creatives' pictures, by file name.</summary>
    public const string PicturePrefix = "/ads/pictures/";

    /// <summary>The folder under the server's content folder that holds the creatives and their manifest.</summary>
    public const string Folder = "ads";
    public const string ManifestFileName = "ads.json";

    /// <summary>The production units of the release build.</summary>
    public const string RewardedUnit = "pixmora-rewarded";
    public const string InterstitialUnit = "pixmora-interstitial";

    /// <summary>The test units every other build uses; they may serve test creatives.</summary>
    public const string TestRewardedUnit = "test-rewarded";
    public const string TestInterstitialUnit = "test-interstitial";

    public static readonly IReadOnlyList<string> DefaultUnits = [RewardedUnit, InterstitialUnit, TestRewardedUnit, TestInterstitialUnit];

    public static string UnitAddress(string server, string unit) => server.TrimEnd('/') + UnitPrefix + Uri.EscapeDataString(unit);

    /// <summary>Longest creative display time the server publishes and the game plays.</summary>
    public const int MaxDurationSeconds = 120;
    /// <summary>Most frames of an animated creative.</summary>
    public const int MaxFrames = 64;
}

/// <summary>The reply of <see cref="AdRoutes.Unit"/>: one creative to show.</summary>
public sealed class AdCreativeReply
{
    /// <summary>The absolute address of the picture; an animation's frames lie side by side in it.</summary>
    public string? picture;
    /// <summary>The https address a click on the creative opens.</summary>
    public string? link;
    public int durationSeconds;
    /// <summary>Frames side by side in the picture, 1 for a still picture.</summary>
    public int frames = 1;
    /// <summary>Frames per second of an animation.</summary>
    public int fps = 8;
}

/// <summary>The manifest Forge writes next to the creatives.</summary>
public sealed class AdManifest
{
    public List<AdManifestEntry>? creatives;
}

public sealed class AdManifestEntry
{
    /// <summary>A plain id (see <see cref="ContentRoutes.IsPlainId"/>), unique in the manifest.</summary>
    public string? id;
    /// <summary>The picture's file name in the ads folder (no folders).</summary>
    public string? picture;
    public string? link;
    public int durationSeconds;
    public int frames = 1;
    /// <summary>The frames per second of an animation.</summary>
    public int fps = 8;
    /// <summary>The units that serve this creative, in turn with the others of the unit.</summary>
    public List<string>? units;
}
