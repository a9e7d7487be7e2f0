/*
 * Reports a local network connection until a test sets another value.
 */
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class FakeNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
