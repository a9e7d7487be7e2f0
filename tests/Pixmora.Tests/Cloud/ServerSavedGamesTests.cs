/*
 * Exercises the client of the server's saved games without a network: ScriptedHttpClient supplies
 * the replies and records the requests, and the tests judge the client by its callbacks, the
 * requests sent, the account files on disk and the log lines. Answers arrive as the world is
 * stepped, so Await starts a call and advances frames until the callback has run. SignedIn is the
 * usual first step, creating an account through a scripted POST. Replies must be scripted before
 * the call that needs them, except where a test leaves a request pending on purpose and ends it
 * later with Complete. World, directory and account id are fresh for each test case.
 */
using System.Text;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Cloud;

namespace Pixmora.Tests.Cloud;

/// <summary>The client of the server's saved games, against scripted replies of the protocol.</summary>
public sealed class ServerSavedGamesTests : IDisposable
{
    private const string Server = "http://cloud.test";
    private const string Token = "tok_0123456789abcdefghijklmnopqrstuvwxyzABCDE";
    private readonly World world = new(wallClock: new ManualWallClock());
    private readonly MemoryLog log;
    private readonly ScriptedHttpClient http;
    private readonly TempDataDirectory dir = new();
    private readonly string id = Guid.NewGuid().ToString("D");

    public ServerSavedGamesTests()
    {
        // Built here rather than in field initializers, because both need the world and an
        // initializer cannot read another instance field.
        log = new MemoryLog(world.Log);
        http = new ScriptedHttpClient(world);
    }

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Clients made here share one directory and one server, so a second call stands for the next
    /// run of the game, with only the account file carried over. Debug logging is on, so the checks
    /// that no token is logged cover that mode.
    /// </summary>
    private ServerSavedGames Client() => new(http, Server, dir.Path, world.Log) { debugLog = true };

    /// <summary>
    /// The kind follows the status: 201 gives Success, while 404 or 409 gives ProtocolError but
    /// still carries body and headers. Header names are matched without regard to case, and a name
    /// passed twice would throw in ToDictionary.
    /// </summary>
    private static HttpResult Reply(long status, string body = "", params (string, string)[] headers) => new(
        status is >= 200 and < 300 ? HttpResultKind.Success : HttpResultKind.ProtocolError, status, Encoding.UTF8.GetBytes(body), "")
    {
        Headers = headers.ToDictionary(h => h.Item1, h => h.Item2, StringComparer.OrdinalIgnoreCase),
    };

    /// <summary>
    /// The tag is passed with its own quotes, as in "\"1\"", because an ETag includes them and the
    /// tests expect the version to keep them.
    /// </summary>
    private static (string, string)[] Meta(string tag, long counter = 3, long played = 60) =>
        [("ETag", tag), (ServerSavedGames.SaveCounterHeader, counter.ToString()), (ServerSavedGames.SavedAtHeader, "2026-12-24T10:11:12.123Z"), (ServerSavedGames.PlayedSecondsHeader, played.ToString())];

    /// <summary>
    /// Steps at most 10 frames of 16 ms, about 0.16 s of game time, and none at all if the callback
    /// runs inside start. The separate done flag tells an answer of null or a default value from no
    /// answer.
    /// </summary>
    private T Await<T>(Action<Action<T>> start)
    {
        T? got = default;
        bool done = false;
        start(v => { got = v; done = true; });
        for (int i = 0; i < 10 && !done; i++) world.Step(0.016f);
        Assert.True(done, "no answer");
        return got!;
    }

    /// <summary>
    /// Needs a directory without an account file for this server, since a client that finds one
    /// signs in without sending the POST scripted here.
    /// </summary>
    private ServerSavedGames SignedIn()
    {
        http.Script("POST " + Server + "/accounts", Reply(201, $"{{\"id\":\"{id}\",\"token\":\"{Token}\"}}"));
        var client = Client();
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(client.Authenticate));
        return client;
    }

    [Fact]
    public void TheFirstSignInMakesAnAccountKeptInAFileOnlyTheUserCanRead()
    {
        var client = SignedIn();
        string file = Path.Combine(dir.Path, CloudAccountFile.FileNameFor(Server));
        Assert.True(File.Exists(file));
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // A leftover temporary file would be a second copy of the token on disk.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Equal(id, client.AccountId);

        // The next run signs in from the file, and the token goes out only as a bearer token.
        int before = http.sent.Count;
        var again = Client();
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(again.Authenticate));
        // An unchanged request count proves that the account came from the file and not from
        // another POST.
        Assert.Equal(before, http.sent.Count);
        // A 404 for the save is no failure: it means nothing is stored yet, so the open succeeds
        // with a game marked new. Returning null leaves other requests to the scripted replies.
        http.responder = r => r.Method == "GET" ? Reply(404) : null;
        var (status, game) = Await<(SavedGameRequestStatus, SavedGameMetadata?)>(k => again.OpenWithAutomaticConflictResolution("SavedGame", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => k((s, g))));
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.True(game!.IsNew);
        Assert.Equal("Bearer " + Token, http.sent[^1].Header("Authorization"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Token));
        // Concatenation calls ToString on both objects, so this fails if either one prints the
        // token.
        Assert.DoesNotContain(Token, client.ToString() + new CloudAccount(id, Token));
    }

    /// <summary>
    /// The cases are a malformed id, a missing token, a token holding a space and a line break, and
    /// a body that is not JSON. The status is 201 throughout, so only the body can cause the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"not a guid\",\"token\":\"" + Token + "\"}")]
    [InlineData("{\"id\":\"8f1c2e9a-0000-4000-8000-000000000001\"}")]
    [InlineData("{\"id\":\"8f1c2e9a-0000-4000-8000-000000000001\",\"token\":\"has space and \\n\"}")]
    [InlineData("not json")]
    public void AReplyWithoutAProperAccountSignsNobodyIn(string body)
    {
        http.Script("POST " + Server + "/accounts", Reply(201, body));
        var client = Client();
        Assert.Equal(SignInStatus.InternalError, Await<SignInStatus>(client.Authenticate));
        // Nothing may be written, or the next run would find a file holding an unusable account.
        Assert.False(File.Exists(Path.Combine(dir.Path, CloudAccountFile.FileNameFor(Server))));
        Assert.False(client.IsAuthenticated);
    }

    /// <summary>
    /// The odd values test the header formats: 125.7 seconds must go out as 125, and the 5
    /// milliseconds as .005.
    /// </summary>
    private (SavedGameRequestStatus, SavedGameMetadata?) Commit(ServerSavedGames client, SavedGameMetadata game, long counter = 4) =>
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(k => client.CommitUpdate(game,
            new SavedGameMetadataUpdate(TimeSpan.FromSeconds(125.7), counter, new DateTime(2026, 12, 24, 10, 0, 0, 5, DateTimeKind.Utc), "d"), [1, 2, 3], (s, g) => k((s, g))));

    [Fact]
    public void AWriteNamesTheVersionItReplacesAndCarriesItsMetadata()
    {
        var client = SignedIn();
        // A null version marks a game the server has not stored yet, which decides the
        // precondition header of the write.
        var fresh = new SavedGameMetadata("SavedGame", null, 0, DateTime.MinValue, TimeSpan.Zero);
        // The two replies are used in order, one for each Commit below.
        http.Script("PUT " + Server + "/saves/SavedGame", Reply(201, "", Meta("\"1\"", 4, 125)), Reply(200, "", Meta("\"2\"", 5, 125)));
        var (status, written) = Commit(client, fresh);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        var first = http.sent[^1];
        // With If-None-Match set to *, the write holds only if no save exists, so a save made
        // meanwhile by another device is not overwritten.
        Assert.Equal("*", first.Header("If-None-Match"));
        Assert.Null(first.Header("If-Match"));
        Assert.Equal("4", first.Header(ServerSavedGames.SaveCounterHeader));
        Assert.Equal("2026-12-24T10:00:00.005Z", first.Header(ServerSavedGames.SavedAtHeader));
        // The fraction is cut off, not rounded: 125.7 would round to 126.
        Assert.Equal("125", first.Header(ServerSavedGames.PlayedSecondsHeader));
        Assert.Equal([1, 2, 3], first.Body);
        Assert.Equal("\"1\"", written!.Version);

        // The metadata returned by the first write is passed on, so its version "1" becomes the
        // If-Match of the second. Only one of the two preconditions may be sent.
        Commit(client, written, 5);
        Assert.Equal("\"1\"", http.sent[^1].Header("If-Match"));
        Assert.Null(http.sent[^1].Header("If-None-Match"));
    }

    [Theory]
    [InlineData("incoming")]
    [InlineData("stored")]
    [InlineData("")]
    public void AConflictIsHandedBackToBeReadWhateverThePolicyWouldKeep(string keep)
    {
        var client = SignedIn();
        var seen = new SavedGameMetadata("SavedGame", "\"3\"", 3, DateTime.UtcNow, TimeSpan.FromMinutes(1));
        // The 200 is there as bait: a client that resent the write after the 409 would get
        // Success, and both the status and the PUT count below would show it.
        http.Script("PUT " + Server + "/saves/SavedGame",
            Reply(409, keep.Length == 0 ? "{}" : $"{{\"keep\":\"{keep}\"}}", Meta("\"7\"", 9, 4000)),
            Reply(200, "", Meta("\"8\"", 10, 125)));
        var (status, game) = Commit(client, seen);
        Assert.Equal(SavedGameRequestStatus.Conflict, status);
        Assert.Equal(1, http.sent.Count(r => r.Method == "PUT"));
        // Version 7 and 4000 seconds come from the headers of the 409. The caller's own copy had
        // version 3 and one minute, so the stored save is what is handed back.
        Assert.Equal("\"7\"", game!.Version);
        Assert.Equal(TimeSpan.FromSeconds(4000), game.TotalTimePlayed);
    }

    [Fact]
    public void EachServerHasAnAccountOfItsOwnAndAnOlderSingleFileGoesToTheFirst()
    {
        var older = new CloudAccount(id, Token);
        // FileName is the single file without a server in its name. The first client to sign in
        // takes it over, so no POST is scripted for it.
        CloudAccountFile.Write(Path.Combine(dir.Path, CloudAccountFile.FileName), older);
        var client = Client();
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(client.Authenticate));
        Assert.Equal(id, client.AccountId);
        Assert.False(File.Exists(Path.Combine(dir.Path, CloudAccountFile.FileName)));

        const string other = "http://other.test:8080";
        string otherId = Guid.NewGuid().ToString("D");
        http.Script("POST " + other + "/accounts", Reply(201, $"{{\"id\":\"{otherId}\",\"token\":\"{Token}X\"}}"));
        // Made directly because Client is bound to Server. It shares the directory, where the
        // first server's file must neither be used nor overwritten.
        var elsewhere = new ServerSavedGames(http, other, dir.Path, world.Log);
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(elsewhere.Authenticate));
        Assert.Equal(otherId, elsewhere.AccountId);
        Assert.NotEqual(CloudAccountFile.FileNameFor(Server), CloudAccountFile.FileNameFor(other));
        Assert.Equal(id, CloudAccountFile.Read(Path.Combine(dir.Path, CloudAccountFile.FileNameFor(Server)), out _)!.Id);
        Assert.Equal(otherId, CloudAccountFile.Read(Path.Combine(dir.Path, CloudAccountFile.FileNameFor(other)), out _)!.Id);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("PUT")]
    public void AnAccountTheServerDoesNotKnowIsKeptAsideAndTheNextSignInMakesANewOne(string method)
    {
        var client = SignedIn();
        // The match on the URL's end covers both the GET and the PUT. The POST to /accounts gets
        // null, so the reply scripted further down can still answer it.
        http.responder = r => r.Url.EndsWith("/saves/SavedGame") ? Reply(401, "{\"error\":\"unauthorized\"}") : null;
        var status = method == "GET"
            ? Await<(SavedGameRequestStatus, SavedGameMetadata?)>(k => client.OpenWithAutomaticConflictResolution("SavedGame", DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => k((s, g)))).Item1
            : Commit(client, new SavedGameMetadata("SavedGame", "\"3\"", 3, DateTime.UtcNow, TimeSpan.Zero)).Item1;
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, status);
        Assert.False(client.IsAuthenticated);
        // The refused account is renamed, not deleted, and stays readable, so its id and token are
        // not lost.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, CloudAccountFile.FileNameFor(Server) + ".refused-*"));
        Assert.Equal(id, CloudAccountFile.Read(aside, out _)!.Id);
        Assert.Contains(log.Lines, l => l.Contains("does not know account " + id, StringComparison.Ordinal) && l.Contains("new account", StringComparison.Ordinal));

        string fresh = Guid.NewGuid().ToString("D");
        http.Script("POST " + Server + "/accounts", Reply(201, $"{{\"id\":\"{fresh}\",\"token\":\"{Token}Y\"}}"));
        // The same client object signs in again. Its file has been moved aside, so it must ask for
        // a new account.
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(client.Authenticate));
        Assert.Equal(fresh, client.AccountId);
    }

    /// <summary>
    /// Case is ignored, and hyphens and spaces are dropped. What remains must be eight accepted
    /// characters: seven or nine give null, and so do eight that include the digit 1 or the letter
    /// O.
    /// </summary>
    [Theory]
    [InlineData("abcd-efgh", "ABCDEFGH")]
    [InlineData("ABCD EFGH", "ABCDEFGH")]
    [InlineData("abcdefgh", "ABCDEFGH")]
    [InlineData("ABCD-EFG", null)]
    [InlineData("ABCD-EFG1", null)]
    [InlineData("ABCD-EFGHJ", null)]
    [InlineData("ABCD-EFGO", null)]
    public void ACodeIsReadAsThePlayerMayTypeIt(string typed, string? code) => Assert.Equal(code, ServerSavedGames.NormalizeCode(typed));

    [Fact]
    public void LinkingTakesTheOtherAccountAndAWrongCodeChangesNothing()
    {
        var client = SignedIn();
        string file = Path.Combine(dir.Path, CloudAccountFile.FileNameFor(Server));
        string mine = File.ReadAllText(file);
        http.Script("POST " + Server + "/accounts/link", Reply(404, "{\"error\":\"unknown code\"}"));
        Assert.Equal(LinkStatus.WrongCode, Await<LinkStatus>(k => client.LinkWithCode("abcd-efgh", k)));
        // Comparing the whole text catches any rewrite of the file, not just a changed id.
        Assert.Equal(mine, File.ReadAllText(file));
        // The code was typed as abcd-efgh, so this shows that it is normalized before it is sent.
        Assert.Contains("\"code\":\"ABCDEFGH\"", Encoding.UTF8.GetString(http.sent[^1].Body!));

        string other = Guid.NewGuid().ToString("D");
        const string otherToken = "other_token_0123456789abcdefghijklmnopqrstu";
        http.Script("POST " + Server + "/accounts/link", Reply(200, $"{{\"id\":\"{other}\",\"token\":\"{otherToken}\"}}"));
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(k => client.LinkWithCode("ABCDEFGH", k)));
        Assert.Equal(other, client.AccountId);
        Assert.DoesNotContain(Token, File.ReadAllText(file));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The reply does not matter here. The open only serves to make the client send a request
        // whose bearer token can be checked.
        http.responder = r => Reply(404);
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(k => client.OpenWithAutomaticConflictResolution("SavedGame", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => k((s, g))));
        Assert.Equal("Bearer " + otherToken, http.sent[^1].Header("Authorization"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(otherToken));
    }

    // Both accounts' first saves are version "1": a reply that crossed a link must not pass for the new account's.
    [Theory]
    [InlineData(201, "")]
    [InlineData(409, "{\"keep\":\"incoming\"}")]
    public void AWriteAnsweredAfterALinkLeavesTheNewAccountAlone(int status, string body)
    {
        var client = SignedIn();
        var fresh = new SavedGameMetadata("SavedGame", null, 0, DateTime.MinValue, TimeSpan.Zero);
        (SavedGameRequestStatus, SavedGameMetadata?)? written = null;
        // No reply is scripted for this PUT, so it stays pending while the link below replaces the
        // account.
        client.CommitUpdate(fresh, new SavedGameMetadataUpdate(TimeSpan.FromSeconds(900), 4, DateTime.UtcNow, "d"), [1, 2, 3], (s, g) => written = (s, g));
        const string otherToken = "other_token_0123456789abcdefghijklmnopqrstu";
        http.Script("POST " + Server + "/accounts/link", Reply(200, $"{{\"id\":\"{Guid.NewGuid():D}\",\"token\":\"{otherToken}\"}}"));
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(k => client.LinkWithCode("ABCDEFGH", k)));

        // The late reply carries tag "1", which the new account's own first save also has, so the
        // tag alone cannot show whose save it belongs to.
        Assert.True(http.Complete("PUT " + Server + "/saves/SavedGame", Reply(status, body, Meta("\"1\"", 3, 60))));
        world.Step(0.016f);
        Assert.NotEqual(SavedGameRequestStatus.Success, written?.Item1);
        // The old account's bytes must not be sent again under the new account's token.
        Assert.Single(http.sent, r => r.Method == "PUT");

        http.responder = r => r.Method == "GET" ? Reply(200, "theirs", Meta("\"1\"", 8, 5000)) : null;
        var (_, game) = Await<(SavedGameRequestStatus, SavedGameMetadata?)>(k => client.OpenWithAutomaticConflictResolution("SavedGame", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => k((s, g))));
        Assert.Equal("Bearer " + otherToken, http.sent[^1].Header("Authorization"));
        // The late reply said counter 3 and the server now says 8, so 8 proves that the metadata
        // was fetched for the new account. The bytes below prove the same for the content, since
        // the pending write held 1, 2, 3.
        Assert.Equal(8, game!.SaveCounter);
        var bytes = Await<byte[]>(k => client.ReadBinaryData(game, (_, b) => k(b)));
        Assert.Equal("theirs", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void AnAccountMadeWhileALinkEndedDoesNotReplaceTheLinkedOne()
    {
        var client = Client();
        SignInStatus? signedIn = null;
        // Not awaited: the POST to /accounts has no reply yet, so the link starts and ends while
        // the sign-in is still waiting.
        client.Authenticate(s => signedIn = s);
        string other = Guid.NewGuid().ToString("D");
        const string otherToken = "other_token_0123456789abcdefghijklmnopqrstu";
        http.Script("POST " + Server + "/accounts/link", Reply(200, $"{{\"id\":\"{other}\",\"token\":\"{otherToken}\"}}"));
        Assert.Equal(LinkStatus.Success, Await<LinkStatus>(k => client.LinkWithCode("ABCDEFGH", k)));

        Assert.True(http.Complete("POST " + Server + "/accounts", Reply(201, $"{{\"id\":\"{id}\",\"token\":\"{Token}\"}}")));
        world.Step(0.016f);
        // The sign-in still reports Success, because the client does hold an account by then: the
        // linked one, not the one in this late reply.
        Assert.Equal(SignInStatus.Success, signedIn);
        Assert.Equal(other, client.AccountId);
        Assert.Contains(otherToken, File.ReadAllText(Path.Combine(dir.Path, CloudAccountFile.FileNameFor(Server))));
    }

    /// <summary>
    /// Status 0 is this test's own marker for a request that got no HTTP answer, turned into a
    /// network error below.
    /// </summary>
    [Theory]
    [InlineData(0, LinkStatus.NoServer)]
    [InlineData(401, LinkStatus.NotSignedIn)]
    [InlineData(500, LinkStatus.Failed)]
    public void ACodeThatCannotBeHadSaysWhy(int status, LinkStatus expected)
    {
        var client = SignedIn();
        http.Script("POST " + Server + "/accounts/link-codes", status == 0 ? ScriptedHttpClient.NetworkError() : Reply(status, "{\"error\":\"x\"}"));
        var (got, code) = Await<(LinkStatus, LinkCode?)>(k => client.RequestLinkCode((s, c) => k((s, c))));
        Assert.Equal(expected, got);
        Assert.Null(code);
    }
}
