namespace Pixmora.Protocol;

/// <summary>
/// The house-ad service's addresses, unit identifiers and files, shared by the game that asks,
/// the server that answers and Forge that draws the creatives.
/// </summary>
public static class AdRoutes
{
    /// <summary><c>GET /ads/{unit}</c>: one creative (200) or no fill (204); an unknown unit is 404.</summary>
    public const string Unit = "/ads/{unit}";
    public const string UnitPrefix = "/ads/";

    /// <summary>The folder under the server's content folder that holds the manifest, and the creatives' pictures in its own folder.</summary>
    public const string Folder = "ads";
    public const string PicturesFolder = Folder + "/pictures";

    /// <summary>
    /// The creatives' pictures, by file name: the address is the file's path under the content folder,
    /// so a static host or CDN serving that folder serves them at the same address under its base.
    /// </summary>
    public const string PicturePrefix = "/" + PicturesFolder + "/";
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
