/*
 * Exposes network state as a property to poll; it declares no change event.
 */
namespace Pixmora.Engine.Platform;

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
