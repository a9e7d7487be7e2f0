using System.Net.NetworkInformation;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Reachable through the local network while any interface other than loopback is up, or, when the
/// game's server lives on this machine (a loopback address or "localhost"), while loopback is up. The
/// answer is kept for a second: the game asks every frame and listing interfaces reads the kernel's tables.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private long checkedAt = long.MinValue;
    private NetworkReachability last;
    private readonly int cacheMilliseconds;
    private readonly bool serverOnLoopback;

    /// <param name="server">The address of the server the game talks to, if any.</param>
    public DesktopNetworkReachability(int cacheMilliseconds = 1000, string? server = null)
    {
        this.cacheMilliseconds = cacheMilliseconds;
        serverOnLoopback = IsLoopback(server);
    }

    /// <summary>True for an absolute address whose host is a loopback address or "localhost".</summary>
    public static bool IsLoopback(string? address)
    {
        if (string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.IsLoopback) return true;
        return string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase);
    }

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (checkedAt == long.MinValue || now - checkedAt >= cacheMilliseconds)
            {
                last = Query(serverOnLoopback);
                checkedAt = now;
            }
            return last;
        }
    }

    private static NetworkReachability Query(bool loopbackCounts)
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                bool loopback = nic.NetworkInterfaceType == NetworkInterfaceType.Loopback;
                // Linux reports loopback as Unknown rather than Up.
                if (loopback ? loopbackCounts : nic.OperationalStatus == OperationalStatus.Up)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}
