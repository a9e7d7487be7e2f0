using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Ads;

/// <summary>Starts the ad network and, once it is up, creates the three handlers. Start-up does not wait for it.</summary>
public sealed class AdsManager : RuntimeGameController
{
    public static AdsManager? current { get => PerWorld<AdsManager>.Value; set => PerWorld<AdsManager>.Value = value; }

    public const string LevelsTitle = "Levels", StoreTitle = "Store", FreeCoinsTitle = "Free coins";

    public AdmobInterstitial? interstitial;
    public AdMobRewarded? rewarded;
    public AdMobRewarded? freeCoinsRewarded;

    public override void Init()
    {
        current = this;
        AdNetwork.Initialize(World, ready =>
        {
            // Without a network there is nothing to load: the offers stay unavailable and nothing is retried.
            if (!ready)
            {
                World.Log.Info("Ads are off: no ad server.");
                return;
            }
            interstitial?.Create(LevelsTitle);
            rewarded?.Create(StoreTitle);
            freeCoinsRewarded?.Create(FreeCoinsTitle);
        });
        initialized = true;
    }
}
