/*
 * Runs two server processes over one content folder and one database, with nginx in front, and
 * checks that a client can change between them at any request. Each test first calls UpAsync,
 * which writes the content, then starts server a, server b and the proxy. Tests speak to a or b
 * directly to choose the instance, or through viaProxy to leave the choice to nginx. DisposeAsync
 * takes down whatever was started, also after a skip or a failed start.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Pixmora.Protocol;
using Pixmora.Server.Cloud;
using Pixmora.Server.Tests.Cloud;
using SkiaSharp;

namespace Pixmora.Server.Tests.ScaleOut;

/// <summary>
/// Pixmora past one machine: two server processes on one PostgreSQL, nginx in front of them as the
/// reverse proxy and, under /static/, as the static host of the content folder (--public-base).
/// </summary>
public sealed class ScaleOutTests : IAsyncLifetime
{
    private readonly TempContent content = new();
    /// <summary>
    /// The parent of the content folder; the working folders of both servers and of nginx lie here,
    /// so deleting the content's top folder removes them too.
    /// </summary>
    private string Folder => Path.GetDirectoryName(content.Root)!;
    /// <summary>
    /// Set only by UpAsync, and still null if that skips or fails part way; DisposeAsync therefore
    /// tests them despite their types.
    /// </summary>
    private ServerProcess a = null!, b = null!;
    private Nginx proxy = null!;
    private HttpClient viaProxy = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>Called by each test, where a missing nginx or PostgreSQL skips it (fails it under CI=true).</summary>
    private async Task UpAsync()
    {
        // Both needs are looked up before anything is written or started, so a skip leaves no
        // process behind.
        var database = TestPostgres.ConnectionString();
        var nginx = Nginx.Binary();
        content.WritePack("1", priority: 1, levels: 3);
        // Also makes the ad folder itself, which the manifest is written to below; writing a file
        // does not create its folder.
        var pictures = Directory.CreateDirectory(Path.Combine(content.Root, AdRoutes.PicturesFolder)).FullName;
        File.WriteAllBytes(Path.Combine(pictures, "house.png"), TempContent.Picture(1, false, 40, 60, SKEncodedImageFormat.Png));
        File.WriteAllText(Path.Combine(content.Root, AdRoutes.Folder, AdRoutes.ManifestFileName), ContentJson.Write(new AdManifest
        {
            creatives = [new AdManifestEntry { id = "house", picture = "house.png", link = "https://games.pixmora.example/house", durationSeconds = 5, frames = 1, units = [AdRoutes.TestRewardedUnit] }],
        }));

        // The servers' public base is the proxy's static host, so its port is chosen first; nginx takes it once they listen.
        int port = Nginx.FreePort();
        string[] common = ["--content", content.Root, "--cloud-db", database, "--trusted-proxy", "127.0.0.1", "--public-base", $"http://127.0.0.1:{port}{Nginx.StaticPrefix}"];
        // Only the data folder differs, so whatever one server knows of the other's accounts and
        // saves has to come through the database.
        a = await ServerProcess.StartAsync(Path.Combine(Folder, "a"), [.. common, "--data", Path.Combine(Folder, "a", "data")]);
        b = await ServerProcess.StartAsync(Path.Combine(Folder, "b"), [.. common, "--data", Path.Combine(Folder, "b", "data")]);
        // Needs both servers' addresses, which are known only once they run, as each picks its own
        // port.
        proxy = await Nginx.StartAsync(Path.Combine(Folder, "nginx"), nginx, [a.Address, b.Address], content.Root, port);
        viaProxy = new HttpClient { BaseAddress = new Uri(proxy.Address) };
    }

    /// <summary>
    /// Stops the proxy before the servers it forwards to, and deletes the folders last, when no
    /// process works in them any more.
    /// </summary>
    public async Task DisposeAsync()
    {
        viaProxy?.Dispose();
        if (proxy != null) await proxy.DisposeAsync();
        if (a != null) await a.DisposeAsync();
        if (b != null) await b.DisposeAsync();
        content.Dispose();
    }

    /// <summary>
    /// Makes an account through the given client, so the caller decides which instance creates it;
    /// fails the test on any status but 201.
    /// </summary>
    private static async Task<(string id, string token)> NewAccountAsync(HttpClient http)
    {
        using var reply = await http.PostAsync(CloudRoutes.Accounts, null);
        Assert.Equal(201, (int)reply.StatusCode);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Checks that the compare-and-write on a save's ETag holds across processes: a lock inside one
    /// server would let one writer through at each instance, giving two successes.
    /// </summary>
    [SkippableFact]
    public async Task SixteenWritersOverBothInstancesHoldingOneETagGetOneSuccess()
    {
        await UpAsync();
        var (_, token) = await NewAccountAsync(a.Http);
        // The first save, made without a condition, gets version "1", the ETag all sixteen writers
        // then hold.
        using (var first = await b.Http.SendAsync(CloudServer.Put(token, "SavedGame", [1], ifMatch: null))) Assert.Equal(201, (int)first.StatusCode);

        // Each save has its own length, 2000 to 2015 bytes, so the stored one can be told from the
        // rest.
        var saves = Enumerable.Range(0, 16).Select(w => CloudServer.Bytes(w, 2000 + w)).ToArray();
        var results = await Task.WhenAll(saves.Select((bytes, w) => Task.Run(async () =>
        {
            // Even writers go to a and odd ones to b, eight each.
            using var r = await (w % 2 == 0 ? a : b).Http.SendAsync(CloudServer.Put(token, "SavedGame", bytes, "\"1\"", counter: 2, played: 100 + w));
            return ((int)r.StatusCode, r.Headers.ETag?.ToString());
        })));
        Assert.Equal(1, results.Count(r => r.Item1 == 200));
        // Each loser gets 409 with the ETag "2", the version the single winner made, so a client
        // learns what it lost to.
        Assert.All(results.Where(r => r.Item1 != 200), r => Assert.Equal((409, "\"2\""), r));

        // Task.WhenAll keeps the order of its tasks, so a 200 at index 5 means saves[5] was
        // stored.
        var winner = saves[Array.FindIndex(results, r => r.Item1 == 200)];
        // Both instances must hand out the winner's bytes, whichever of them took the write.
        foreach (var server in new[] { a, b })
        {
            using var read = await server.Http.SendAsync(CloudServer.Request(HttpMethod.Get, token, "SavedGame"));
            Assert.Equal(winner, await read.Content.ReadAsByteArrayAsync());
        }
    }

    /// <summary>
    /// Walks one account back and forth between the instances: save, link code, second token and
    /// sign-out are each made at one and used at the other, so none may live in a single server's
    /// memory.
    /// </summary>
    [SkippableFact]
    public async Task ALinkCodeAndASaveMadeThroughOneInstanceWorkThroughTheOther()
    {
        await UpAsync();
        var (id, token) = await NewAccountAsync(a.Http);
        var save = CloudServer.Bytes(7, 5000);
        using (var put = await a.Http.SendAsync(CloudServer.Put(token, "SavedGame", save, ifMatch: null))) Assert.Equal(201, (int)put.StatusCode);
        using (var read = await b.Http.SendAsync(CloudServer.Request(HttpMethod.Get, token, "SavedGame")))
            Assert.Equal(save, await read.Content.ReadAsByteArrayAsync());

        using var ask = new HttpRequestMessage(HttpMethod.Post, CloudRoutes.LinkCodes);
        ask.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var made = await a.Http.SendAsync(ask);
        var code = JsonDocument.Parse(await made.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString()!;
        using var linked = await b.Http.PostAsync(CloudRoutes.Link, new StringContent(JsonSerializer.Serialize(new { code }), Encoding.UTF8, "application/json"));
        Assert.Equal(200, (int)linked.StatusCode);
        var json = JsonDocument.Parse(await linked.Content.ReadAsStringAsync()).RootElement;
        // Linking joins the existing account: the id stays that of the first computer, while the
        // reply carries a token for the second.
        Assert.Equal(id, json.GetProperty("id").GetString());

        // The second computer's token, made by b, signs in at a; signing it out at b ends it at a too.
        var second = json.GetProperty("token").GetString()!;
        using (var read = await a.Http.SendAsync(CloudServer.Request(HttpMethod.Get, second, "SavedGame")))
            Assert.Equal(save, await read.Content.ReadAsByteArrayAsync());
        using (var signOut = new HttpRequestMessage(HttpMethod.Delete, CloudRoutes.CurrentToken))
        {
            signOut.Headers.Authorization = new AuthenticationHeaderValue("Bearer", second);
            using var done = await b.Http.SendAsync(signOut);
            Assert.Equal(204, (int)done.StatusCode);
        }
        // A server that went on accepting a token it had seen before would answer 200 here, as a
        // did a moment ago.
        using (var read = await a.Http.SendAsync(CloudServer.Request(HttpMethod.Get, second, "SavedGame"))) Assert.Equal(401, (int)read.StatusCode);
    }

    /// <summary>
    /// Follows the addresses in the replies as a client would: JSON comes from the servers by way
    /// of nginx, pictures from the static host without a server taking part.
    /// </summary>
    [SkippableFact]
    public async Task APackAndAnAdComeThroughTheProxyWithTheirPicturesFromTheStaticHost()
    {
        await UpAsync();
        var project = ContentJson.ReadProjectReply(await viaProxy.GetStringAsync(ContentRoutes.Project));
        var info = Assert.Single(project.infoList);
        // An empty base gives an address relative to the client's BaseAddress, so the request goes
        // through the proxy.
        var pack = ContentJson.ReadPackReply(await viaProxy.GetStringAsync(ContentRoutes.PackAddress("", info.project_id, info.id)));
        Assert.Equal(3, pack.items.Count);
        var addresses = pack.items.SelectMany(i => i.images).Select(i => i.url!).ToList();
        var ad = ContentJson.Read<AdCreativeReply>(await viaProxy.GetStringAsync(AdRoutes.UnitAddress("", AdRoutes.TestRewardedUnit)));
        // Three levels of two pictures and the ad's one make seven addresses to fetch.
        addresses.Add(ad.picture!);

        var staticBase = proxy.Address + Nginx.StaticPrefix + "/";
        foreach (var address in addresses)
        {
            Assert.StartsWith(staticBase, address);
            using var picture = await viaProxy.GetAsync(address);
            Assert.True(picture.IsSuccessStatusCode, $"{address}: {(int)picture.StatusCode}");
            // What follows the static base is the path below the content folder:
            // /static/packs/1/1-1a.jpg is packs/1/1-1a.jpg there.
            Assert.Equal(File.ReadAllBytes(Path.Combine(content.Root, address[staticBase.Length..])), await picture.Content.ReadAsByteArrayAsync());
        }
        // A new account through the proxy: the servers see the client's address, not only the proxy's.
        await NewAccountAsync(viaProxy);
    }
}
