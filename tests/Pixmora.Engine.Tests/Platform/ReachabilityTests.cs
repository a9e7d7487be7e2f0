/*
 * Checks how the desktop reachability service treats a server on this machine: the address is
 * first classified as loopback or not, and a loopback server counts as reachable.
 */
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.8.9.10/", true)]
    [InlineData("http://[::1]:6000", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://LocalHost", true)]
    [InlineData("http://content.example.org", false)]
    [InlineData("http://10.0.0.2:5080", false)]
    [InlineData("not an address", false)]
    [InlineData(null, false)]
    public void AServerOnThisMachineIsOnLoopback(string? server, bool loopback) =>
        Assert.Equal(loopback, DesktopNetworkReachability.IsLoopback(server));

    [Fact]
    public void AServerOnLoopbackIsReachableWhateverElseIsUp() =>
        // Loopback is always there on Linux, so the answer holds without any other network.
        Assert.NotEqual(NetworkReachability.NotReachable, new DesktopNetworkReachability(server: "http://127.0.0.1:5080").Reachability);
}
