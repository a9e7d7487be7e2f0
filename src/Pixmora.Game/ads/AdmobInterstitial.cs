/*
 * Keeps one interstitial loaded: Create replaces the current ad, wires its events into the base
 * handler's queue and schedules BuildAds, which runs after the load delay.
 */
using Pixmora.Protocol;

namespace Pixmora.Game.Ads;

/// <summary>An interstitial ad, shown between levels.</summary>
public sealed class AdmobInterstitial() : AdMobHandler(AdRoutes.InterstitialUnit, AdRoutes.TestInterstitialUnit)
{
    public InterstitialAd? ads;

    protected override AdObject? CurrentAd => ads;

    public override void Create(string title)
    {
        base.Create(title);
        name = "interstitial " + title;
        var ad = new InterstitialAd(World, UnitId);
        ads = ad;
        Subscribe(ad);
        ad.OnAdLoaded += () => { if (ads == ad) Record(State.LOADED); };
        // Subscribe leaves this event out; handling it only sets the state briefly.
        ad.OnLeavingApplication += () => { if (ads == ad) Record(State.LEAVING_APPLICATION); };
        Load(BuildAds);
    }

    public override void BuildAds() => ads?.LoadAd(AdRequest.Default());
}
