/*
 * Keeps one rewarded ad loaded and carries its reward from the ad to a command: earning only sets
 * a flag, which the base handler checks some time after the close before it calls Reward.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;
using Pixmora.Protocol;

namespace Pixmora.Game.Ads;

/// <summary>A rewarded ad: its reward is earned by watching to the end and paid through <see cref="setReward"/> after the close.</summary>
public sealed class AdMobRewarded() : AdMobHandler(AdRoutes.RewardedUnit, AdRoutes.TestRewardedUnit)
{
    public RewardedAd? ads;
    public CommandObject? setReward;

    protected override AdObject? CurrentAd => ads;

    public override void Create(string title)
    {
        base.Create(title);
        name = "rewarded " + title;
        var ad = new RewardedAd(World, UnitId);
        ads = ad;
        Subscribe(ad);
        ad.OnAdLoaded += () =>
        {
            // The lambda holds the ad it was made for, so a late load of a replaced ad changes
            // nothing.
            if (ads != ad) return;
            isRewarded = false;
            Record(State.LOADED);
            World.Log.Info("Rewarded loaded");
        };
        // Set at once rather than queued, so the flag stands before the close is handled.
        ad.OnUserEarnedReward += () => { if (ads == ad) isRewarded = true; };
        Load(BuildAds);
        World.Log.Info($"<b>Ads {name} created</b>");
    }

    public override void Reward()
    {
        World.Log.Info($"<b>Ads {name} rewarded</b>");
        setReward?.Execute();
    }

    public override void BuildAds() => ads?.LoadAd(AdRequest.Default());
}
