/*
 * Marks its AdObject as unrewarded and leaves RaiseEarned as inherited.
 */
using Pixmora.Engine;

namespace Pixmora.Game.Ads;

public sealed class InterstitialAd(World world, string unitId) : AdObject(world, unitId)
{
    public override bool isRewarded => false;
}
