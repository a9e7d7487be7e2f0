using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class AccountTests
{
    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task ANewAccountHasItsOwnIdAndATokenThatSignsItIn(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (id, token) = await cloud.NewAccountAsync();
        var (otherId, otherToken) = await cloud.NewAccountAsync();

        Assert.Equal(id, Guid.Parse(id).ToString("D"));
        Assert.Matches(new Regex("^[A-Za-z0-9_-]{43}$"), token);
        Assert.NotEqual((id, token), (otherId, otherToken));
        // Signed in and nothing saved yet: 404, not 401.
        using var reply = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(404, (int)reply.StatusCode);
        Assert.DoesNotContain(cloud.Running.Log.All, line => line.Contains(token, StringComparison.Ordinal) || line.Contains(otherToken, StringComparison.Ordinal));
    }

    public static TheoryData<Store, string> RefusedAuthorizations()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in new[] { Store.Sqlite, Store.Postgres })
            foreach (var header in new[] { "", "Basic dXNlcjpwYXNz", "Bearer", "Bearer short", "Token {token}", "Bearer {token}x", "Bearer {bad}",
                         "Bearer {unknown}", "Bearer {token}, Bearer {token}" })
                data.Add(store, header);
        return data;
    }

    /// <summary>{token} is a working token, {bad} one with a character outside base64url, {unknown} one of the right form that no account has.</summary>
    [SkippableTheory, MemberData(nameof(RefusedAuthorizations))]
    public async Task EveryRouteRefusesAMissingMalformedOrUnknownToken(Store store, string header)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, token) = await cloud.NewAccountAsync();
        var unknown = CloudSecrets.NewToken();
        header = header.Replace("{token}", token).Replace("{bad}", token[..42] + "+").Replace("{unknown}", unknown);

        foreach (var request in new[]
                 {
                     CloudServer.Request(HttpMethod.Get, null, "SavedGame"),
                     CloudServer.Put(null, "SavedGame", [1, 2, 3], ifMatch: null),
                     new HttpRequestMessage(HttpMethod.Post, CloudRoutes.LinkCodes),
                 })
        {
            if (header.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", header);
            using var reply = await cloud.Http.SendAsync(request);
            Assert.Equal(401, (int)reply.StatusCode);
            Assert.Equal("Bearer", reply.Headers.WwwAuthenticate.ToString());
            var body = await reply.Content.ReadAsStringAsync();
            Assert.NotEmpty(CloudServer.Error(body));
            Assert.DoesNotContain(token, body);
        }
        // Nothing was written by the refused PUT.
        using var read = await cloud.GetAsync(token, "SavedGame");
        Assert.Equal(404, (int)read.StatusCode);
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task AnotherAccountsSaveDoesNotExistForThisToken(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, alice) = await cloud.NewAccountAsync();
        var (_, bob) = await cloud.NewAccountAsync();
        var hers = CloudServer.Bytes(1, 300);
        using (var first = await cloud.PutAsync(alice, "SavedGame", hers, ifMatch: null)) Assert.Equal(201, (int)first.StatusCode);

        using (var read = await cloud.GetAsync(bob, "SavedGame")) Assert.Equal(404, (int)read.StatusCode);
        // Her ETag does not reach her save through his token.
        using (var over = await cloud.PutAsync(bob, "SavedGame", [9, 9], ifMatch: "\"1\""))
            Assert.Equal(404, (int)over.StatusCode);
        // His first write of the same name is his own save.
        var his = CloudServer.Bytes(2, 200);
        using (var own = await cloud.PutAsync(bob, "SavedGame", his, ifMatch: null)) Assert.Equal(201, (int)own.StatusCode);

        using var herRead = await cloud.GetAsync(alice, "SavedGame");
        using var hisRead = await cloud.GetAsync(bob, "SavedGame");
        Assert.Equal(hers, await herRead.Content.ReadAsByteArrayAsync());
        Assert.Equal(his, await hisRead.Content.ReadAsByteArrayAsync());
    }

    [SkippableFact]
    public async Task ThePostgresPasswordIsNeverLoggedOrAnswered()
    {
        const string password = "pw-that-must-not-leak-7341";
        var given = TestPostgres.ConnectionString();
        // A trust cluster takes any password; the point is where the text goes.
        await using var cloud = await CloudServer.StartAsync(Store.Postgres, c => c with { Database = given + ";Password=" + password });
        var (_, token) = await cloud.NewAccountAsync();
        using (await cloud.PutAsync(token, "SavedGame", [1], ifMatch: null)) { }

        var lines = cloud.Running.Log.All;
        Assert.Contains(lines, l => l.Contains("Cloud saves in PostgreSQL on 127.0.0.1", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(password, StringComparison.Ordinal));

        // And a store that cannot be reached says where, without the password.
        var refused = await Assert.ThrowsAsync<CloudStoreException>(() => CloudServer.StartAsync(Store.Postgres,
            c => c with { Database = $"postgres://pixmora:{password}@127.0.0.1:1/pixmora" }));
        Assert.Contains("127.0.0.1:1", refused.Message);
        Assert.DoesNotContain(password, refused.Message);
    }
}
