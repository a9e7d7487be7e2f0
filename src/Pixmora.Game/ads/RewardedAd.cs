/*
 * Marks its AdObject as rewarded and passes RaiseEarned on to the subscribers of
 * OnUserEarnedReward.
 */
using Pixmora.Engine;

namespace Pixmora.Game.Ads;

public sealed class RewardedAd(World world, string unitId) : AdObject(world, unitId)
{
    public event Action? OnUserEarnedReward;
    public override bool isRewarded => true;
    internal override void RaiseEarned() => OnUserEarnedReward?.Invoke();
}
