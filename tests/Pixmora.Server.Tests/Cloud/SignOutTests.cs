/*
 * Runs a real cloud server over HTTP, once for each store in CloudServer.Stores, and checks what
 * signing out and deleting an account remove. LinkAsync gives an account a second token by making
 * a link code with the first and redeeming it, so the tests can tell the end of one token from the
 * end of the account. SendAsync sends a bodiless request with a bearer token and returns the bare
 * status. After a deletion, RowsAsync bypasses the server and counts rows in the database, since a
 * 401 alone would not show that the data is gone.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class SignOutTests
{
    /// <summary>
    /// The status comes back as an int because the reply is disposed here, before the caller looks
    /// at it.
    /// </summary>
    private static async Task<int> SendAsync(CloudServer cloud, HttpMethod method, string path, string token)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await cloud.Http.SendAsync(request);
        return (int)reply.StatusCode;
    }

    /// <summary>A second computer's token, made through a link code.</summary>
    private static async Task<string> LinkAsync(CloudServer cloud, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, CloudRoutes.LinkCodes);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var made = await cloud.Http.SendAsync(request);
        var code = JsonDocument.Parse(await made.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString()!;
        // This request carries no bearer token: the code alone says which account the new token
        // belongs to.
        using var linked = await cloud.Http.PostAsync(CloudRoutes.Link, new StringContent(JsonSerializer.Serialize(new { code }), Encoding.UTF8, "application/json"));
        return JsonDocument.Parse(await linked.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task SigningOutEndsThatTokenAloneAndTheAccountGoesOnOnTheOther(Store store)
    {
        await using var cloud = await CloudServer.StartAsync(store);
        var (_, first) = await cloud.NewAccountAsync();
        var second = await LinkAsync(cloud, first);
        using (var put = await cloud.PutAsync(first, "SavedGame", [1, 2], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);

        // The token in the header names what is deleted, so no id is sent.
        Assert.Equal(204, await SendAsync(cloud, HttpMethod.Delete, CloudRoutes.CurrentToken, first));

        using (var read = await cloud.GetAsync(first, "SavedGame")) Assert.Equal(401, (int)read.StatusCode);
        // The same request that gave 204 now gives 401, because the ended token no longer
        // authenticates even its own sign-out.
        Assert.Equal(401, await SendAsync(cloud, HttpMethod.Delete, CloudRoutes.CurrentToken, first));
        using (var read = await cloud.GetAsync(second, "SavedGame"))
        {
            Assert.Equal(200, (int)read.StatusCode);
            Assert.Equal([1, 2], await read.Content.ReadAsByteArrayAsync());
        }
    }

    [SkippableTheory, MemberData(nameof(CloudServer.Stores), MemberType = typeof(CloudServer))]
    public async Task DeletingTheAccountTakesItsSavesTokensAndLinkCodeAndNoOneElses(Store store)
    {
        string? database = null;
        // The callback returns the settings unchanged and only notes where the store lies; the
        // "sqlite:" prefix it adds when no database is set is cut off again in RowsAsync.
        await using var cloud = await CloudServer.StartAsync(store, c => { database = c.Database ?? "sqlite:" + Path.Combine(c.DataFolder, "cloud.db"); return c; });
        var (id, first) = await cloud.NewAccountAsync();
        var second = await LinkAsync(cloud, first);
        var (otherId, other) = await cloud.NewAccountAsync();
        // The first two tokens share one account, which thus holds two saves, while the other
        // account holds one.
        foreach (var (token, name) in new[] { (first, "SavedGame"), (second, "Other"), (other, "SavedGame") })
            using (var put = await cloud.PutAsync(token, name, [7], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
        // A code still open when the account goes.
        using (var request = new HttpRequestMessage(HttpMethod.Post, CloudRoutes.LinkCodes))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", first);
            using var made = await cloud.Http.SendAsync(request);
            Assert.Equal(201, (int)made.StatusCode);
        }

        // Deletion is asked for with the linked token, so the 401 for the first one below shows
        // that the whole account went, not just the token in use.
        Assert.Equal(204, await SendAsync(cloud, HttpMethod.Delete, CloudRoutes.Me, second));

        foreach (var token in new[] { first, second })
            using (var read = await cloud.GetAsync(token, "SavedGame")) Assert.Equal(401, (int)read.StatusCode);
        using (var theirs = await cloud.GetAsync(other, "SavedGame")) Assert.Equal(200, (int)theirs.StatusCode);
        Assert.Equal(0, await RowsAsync(store, database!, id));
        // One account row, one token, no link code and one save make 3. This also shows that the
        // query matches ids as stored, without which the 0 above would prove nothing.
        Assert.Equal(3, await RowsAsync(store, database!, otherId));
    }

    /// <summary>The account's rows in every table, counted in the database itself.</summary>
    private static async Task<long> RowsAsync(Store store, string database, string account)
    {
        // The four counts are added up, so 0 means that no table holds a row for the account.
        const string sql = "SELECT (SELECT count(*) FROM cloud_accounts WHERE id = @a) + (SELECT count(*) FROM cloud_tokens WHERE account_id = @a) " +
                           "+ (SELECT count(*) FROM cloud_link_codes WHERE account_id = @a) + (SELECT count(*) FROM cloud_saves WHERE account_id = @a)";
        if (store == Store.Sqlite)
        {
            await using var db = new SqliteConnection("Data Source=" + database["sqlite:".Length..]);
            await db.OpenAsync();
            await using var cmd = new SqliteCommand(sql, db);
            cmd.Parameters.AddWithValue("@a", account);
            return (long)(await cmd.ExecuteScalarAsync())!;
        }
        await using var pg = new NpgsqlConnection(database);
        await pg.OpenAsync();
        await using var pgCmd = new NpgsqlCommand(sql, pg);
        // PostgreSQL does not compare a uuid with text, so the id is passed as a Guid here and as
        // a plain string to SQLite.
        pgCmd.Parameters.AddWithValue("a", Guid.Parse(account));
        return (long)(await pgCmd.ExecuteScalarAsync())!;
    }
}
