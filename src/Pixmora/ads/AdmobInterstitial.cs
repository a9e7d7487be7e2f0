/*
 * Connects one interstitial ad to the state record of its base class. Create makes the ad and
 * subscribes to its events before asking for a load, and each event becomes a Record call.
 */
using Pixmora.Content;

namespace Pixmora.Ads;

/// <summary>An interstitial ad, shown between levels.</summary>
public sealed class AdmobInterstitial : AdMobHandler
{
    public InterstitialAd? ads;

    /// <summary>The unit of the release build, and the test unit every other build asks.</summary>
    public string releaseUnit = AdRoutes.InterstitialUnit;
    public string testUnit = AdRoutes.TestInterstitialUnit;
    public string UnitId => Release ? releaseUnit : testUnit;

    /// <summary>
    /// True from Create on, even while the ad is still loading or has failed to load.
    /// </summary>
    protected override bool HasAd => ads != null;

    public override void Create(string title)
    {
        base.Create(title);
        name = "interstitial " + title;
        var ad = new InterstitialAd(World, UnitId);
        ads = ad;
        // Each handler compares its captured ad with the current one, so late events of an ad
        // replaced by another Create call are dropped.
        ad.OnAdClosed += () => { if (ads == ad) Record(State.CLOSED); };
        ad.OnAdFailedToLoad += e => { if (ads == ad) Record(State.FAILED_TO_LOAD, e.message, e.expected); };
        ad.OnAdFailedToShow += m => { if (ads == ad) Record(State.FAILED_TO_SHOW, m); };
        ad.OnAdLoaded += () => { if (ads == ad) Record(State.LOADED); };
        ad.OnAdOpening += () => { if (ads == ad) Record(State.OPENING); };
        ad.OnPaidEvent += _ => { if (ads == ad) Record(State.PAID_EVENT); };
        ad.OnLeavingApplication += () => { if (ads == ad) Record(State.LEAVING_APPLICATION); };
        Load(BuildAds);
    }

    protected override void ShowAd() => ads!.Show();

    public override void BuildAds() => ads?.LoadAd(AdRequest.Default());
}
