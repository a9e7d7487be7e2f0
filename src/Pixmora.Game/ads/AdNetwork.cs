using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Ads;

/// <summary>
/// The game's side of the house-ad network: where the server is and what a creative may be. One per
/// world, made when the scene is composed; without one, or without a server or a web client, every load fails.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The ad server's base address; null plays without ads.</summary>
    public string? server;
    public IHttpClient? http;
    /// <summary>Creatives are small: a picture beyond these limits is refused.</summary>
    public ImageLimits limits = new(8L * 1024 * 1024, 4096, 4096L * 2048);
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfter = 5;
    /// <summary>What one shown ad earns, reported with the paid event (micro-units of the house currency).</summary>
    public long paidValueMicros = 1000;

    public static AdNetwork? Of(World world) => world.GetSingle<AdNetwork>();

    /// <summary>Starts the network; the completion (whether it is up) runs on the main thread on a later frame.</summary>
    public static void Initialize(World world, Action<bool> onDone) =>
        world.Post(() => onDone(Of(world)?.server != null));
}
