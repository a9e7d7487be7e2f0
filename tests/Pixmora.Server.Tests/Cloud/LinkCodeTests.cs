using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class LinkCodeTests
{
    private static async Task<(string code, long expiresIn)> NewCodeAsync(CloudServer cloud, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, CloudRoutes.LinkCodes);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await cloud.Http.SendAsync(request);
        Assert.Equal(201, (int)reply.StatusCode);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("code").GetString()!, json.GetProperty("expiresInSeconds").GetInt64());
    }

    private static async Task<(int status, string body)> LinkAsync(CloudServer cloud, string body)
    {
        using var reply = await cloud.Http.PostAsync(CloudRoutes.Link, new StringContent(body, Encoding.UTF8, "application/json"));
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private static string CodeBody(string code) => JsonSerializer.Serialize(new { code });

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task ACodeSignsASecondMachineIntoTheSameAccountWithItsOwnToken(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store, c => c with { LinkCodeLifetime = TimeSpan.FromSeconds(120) });
        var (id, token) = await cloud.NewAccountAsync();
        var bytes = CloudServer.Bytes(5, 777);
        using (var put = await cloud.PutAsync(token, "SavedGame", bytes, ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);

        var (code, expiresIn) = await NewCodeAsync(cloud, token);
        Assert.Matches(new Regex("^[ABCDEFGHJKLMNPQRSTUVWXYZ23456789]{4}-[ABCDEFGHJKLMNPQRSTUVWXYZ23456789]{4}$"), code);
        Assert.Equal(120, expiresIn);

        // Typed as a player might: small letters, no dash.
        var (status, body) = await LinkAsync(cloud, CodeBody(code.Replace("-", "").ToLowerInvariant()));
        Assert.Equal(200, status);
        var json = JsonDocument.Parse(body).RootElement;
        Assert.Equal(id, json.GetProperty("id").GetString());
        var second = json.GetProperty("token").GetString()!;
        Assert.NotEqual(token, second);

        // Both machines reach the one save.
        foreach (var t in new[] { token, second })
        {
            using var read = await cloud.GetAsync(t, "SavedGame");
            Assert.Equal(bytes, await read.Content.ReadAsByteArrayAsync());
        }
        Assert.DoesNotContain(cloud.Running.Log.All, l => l.Contains(second, StringComparison.Ordinal) || l.Contains(code, StringComparison.Ordinal));
    }

    public static TheoryData<Store, string> RefusedCodes()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in new[] { Store.Sqlite, Store.Postgres })
            foreach (var scenario in new[] { "used twice", "expired", "unknown", "replaced by a newer one", "not a code" })
                data.Add(store, scenario);
        return data;
    }

    [SkippableTheory, MemberData(nameof(RefusedCodes))]
    public async Task AUsedExpiredUnknownOrReplacedCodeGetsOneAnswer(Store store, string scenario)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var (code, _) = await NewCodeAsync(cloud, token);
        switch (scenario)
        {
            case "used twice":
                Assert.Equal(200, (await LinkAsync(cloud, CodeBody(code))).status);
                break;
            case "expired":
                // A second before the end it still works for someone else's code; at the end it does not.
                var (other, _) = await NewCodeAsync(cloud, (await cloud.NewAccountAsync()).token);
                cloud.Clock.Advance(CloudSettings.DefaultLinkCodeLifetime - TimeSpan.FromSeconds(1));
                Assert.Equal(200, (await LinkAsync(cloud, CodeBody(other))).status);
                cloud.Clock.Advance(TimeSpan.FromSeconds(1));
                break;
            case "unknown":
                code = code == "ABCD-EFGH" ? "ABCD-EFGJ" : "ABCD-EFGH";
                break;
            case "replaced by a newer one":
                var (newer, _) = await NewCodeAsync(cloud, token);
                Assert.NotEqual(code, newer);
                var (status, _) = await LinkAsync(cloud, CodeBody(code));
                Assert.Equal(404, status);
                Assert.Equal(200, (await LinkAsync(cloud, CodeBody(newer))).status);
                return;
            case "not a code":
                code = "ABCD-EFG1"; // '1' is not in the alphabet
                break;
        }
        var (refused, body) = await LinkAsync(cloud, CodeBody(code));
        Assert.Equal(404, refused);
        Assert.Equal("no such link code", CloudServer.Error(body));
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task AMalformedLinkRequestIsRefusedAndUsesNoCode(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var (code, _) = await NewCodeAsync(cloud, token);
        foreach (var body in new[] { "", "not json", "[\"" + code + "\"]", "{\"code\":5}", "{\"other\":\"" + code + "\"}", "{\"code\":\"" + code + "\"",
                     // A lone surrogate: JSON can write it, no text holds it.
                     "{\"code\":\"\\ud800\"}", "{\"code\":\"" + code[..4] + "\\udc00" + code[5..] + "\"}" })
        {
            var (status, reply) = await LinkAsync(cloud, body);
            Assert.True(status == 400, $"{body}: {status}");
            Assert.NotEmpty(CloudServer.Error(reply));
        }
        Assert.Equal(200, (await LinkAsync(cloud, CodeBody(code))).status);
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task TwoMachinesRedeemingOneCodeAtOnceGetOneAccountBetweenThem(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var (code, _) = await NewCodeAsync(cloud, token);
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => LinkAsync(cloud, CodeBody(code)))));
        Assert.Equal(1, results.Count(r => r.status == 200));
        Assert.All(results.Where(r => r.status != 200), r => Assert.Equal(404, r.status));
    }
}
