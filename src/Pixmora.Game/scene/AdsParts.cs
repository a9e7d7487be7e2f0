using Pixmora.Game.Ads;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Scene;

/// <summary>What the ads add to the scene, for the program and the tests.</summary>
public sealed record AdsParts(AdsManager Manager, AdOverlay Overlay, CommandObject CheckInterstitial, CommandObject TurnOffInterstitials)
{
    public UIStoreAdsPanel? Store { get; init; }
    public FreeCoinsPanel? FreeCoins { get; init; }
    public AdmobInterstitial Interstitial => Manager.interstitial!;
    public AdMobRewarded Rewarded => Manager.rewarded!;
    public AdMobRewarded FreeCoinsRewarded => Manager.freeCoinsRewarded!;
}
