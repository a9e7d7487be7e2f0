using System.Net;
using System.Text;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class LimitTests
{
    private const int PerMinute = 3;

    private static HttpRequestMessage Request(string route, string? forwardedFor)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, route);
        if (route == CloudRoutes.Link) request.Content = new StringContent("{\"code\":\"ABCD-EFGH\"}", Encoding.UTF8, "application/json");
        if (forwardedFor != null) request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        return request;
    }

    public static TheoryData<string, bool> Routes() => new()
    {
        { CloudRoutes.Accounts, false }, { CloudRoutes.Accounts, true }, { CloudRoutes.Link, false }, { CloudRoutes.Link, true },
    };

    /// <summary>
    /// An address gets its allowance, then 429 with Retry-After. Behind a trusted proxy each client
    /// named in X-Forwarded-For has its own; from any other peer the header names nobody.
    /// </summary>
    [Theory, MemberData(nameof(Routes))]
    public async Task AnAddressPastItsAllowanceWaitsAndAnotherDoesNot(string route, bool behindProxy)
    {
        await using var cloud = await CloudServer.StartAsync(Store.Sqlite,
            c => c with { NewAccountsPerMinute = PerMinute, LinkAttemptsPerMinute = PerMinute },
            s => behindProxy ? s with { TrustedProxies = [IPAddress.Loopback] } : s);
        int allowed = route == CloudRoutes.Accounts ? 201 : 404;

        for (int i = 0; i < PerMinute; i++)
        {
            // Without a trusted proxy a client that names a new address each time is still one client.
            using var reply = await cloud.Http.SendAsync(Request(route, behindProxy ? "203.0.113.7" : $"198.51.100.{i}"));
            Assert.Equal(allowed, (int)reply.StatusCode);
        }
        using (var refused = await cloud.Http.SendAsync(Request(route, behindProxy ? "203.0.113.7" : "198.51.100.99")))
        {
            Assert.Equal(429, (int)refused.StatusCode);
            Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60);
            Assert.NotEmpty(CloudServer.Error(await refused.Content.ReadAsStringAsync()));
        }
        if (behindProxy)
        {
            // The proxy appends the address it saw: that one counts, not what the client wrote before it.
            using var other = await cloud.Http.SendAsync(Request(route, "203.0.113.7, 203.0.113.8"));
            Assert.Equal(allowed, (int)other.StatusCode);
            using var spoofed = await cloud.Http.SendAsync(Request(route, "203.0.113.8, 203.0.113.7"));
            Assert.Equal(429, (int)spoofed.StatusCode);
        }
        // The limit is the routes' own: a signed-in route is not counted.
        var (_, token) = behindProxy ? await NewAccountFromAsync(cloud, "203.0.113.50") : (null, null);
        if (token != null) using (var read = await cloud.GetAsync(token, "SavedGame")) Assert.Equal(404, (int)read.StatusCode);
    }

    private static async Task<(string id, string token)> NewAccountFromAsync(CloudServer cloud, string address)
    {
        using var reply = await cloud.Http.SendAsync(Request(CloudRoutes.Accounts, address));
        Assert.Equal(201, (int)reply.StatusCode);
        var json = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!);
    }
}
