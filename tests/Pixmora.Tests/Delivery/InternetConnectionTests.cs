/*
 * Checks when InternetConnection sends, retries, refuses or gives up a web request, and how it
 * announces the state of the network. The constructor builds one connection on a scripted HTTP
 * client and a fake reachability source; the tests then move simulated time on and compare the
 * recorded requests, replies and state changes. Quiet requests, with noSilent false, wait and are
 * retried after growing pauses, whereas the player's own requests show a loader or a notice and
 * end at the first network failure. InternetConnectionObserver and CallConnection, which react to
 * the same connection, are covered last.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Delivery;
using Pixmora.Tests.Levels;
using static Pixmora.Testing.ScriptedHttpClient;

namespace Pixmora.Tests.Delivery;

public sealed class InternetConnectionTests : LevelTest
{
    private const string Url = "http://content.test/project";
    /// <summary>
    /// Starts out reachable, so several tests send without setting it. The connection notices a new
    /// value when the world steps, which is why a step or a run follows each change below.
    /// </summary>
    private readonly FakeNetworkReachability network = new();
    private readonly InternetConnection connection;
    private readonly List<bool> changes = new();
    private readonly List<ConnectionReply> replies = new();

    public InternetConnectionTests()
    {
        connection = new GameObject("Connection", ui: false).AddComponent(new InternetConnection { http = http, reachability = network });
        connection.Init();
        // The popup writes to the same journal as the callbacks, so a test can check which of them
        // came first.
        connection.noInternetPopup = Recording("no internet");
        connection.loader = new GameObject("Loader");
        connection.loader.SetActive(false);
        // No jitter: the pauses are 1, 2, 4 … seconds exactly.
        connection.jitter = () => 0.5;
        // One step is run before the listener is added, so changes holds only what happens after
        // start-up and a test can compare the whole list.
        world.Step(1 / 60f);
        connection.OnConnectionChange.Add(changes.Add);
    }

    [Fact]
    public void RetriesBackOffOnGameTimeAndTheCallbackSeesOnlyTheEnd()
    {
        // Being offline holds a quiet request back without failing it: nothing is sent during the
        // half second, and the request goes out once the network returns.
        network.Reachability = NetworkReachability.NotReachable;
        world.Step(1 / 60f);
        connection.GetURLConnection(Url, replies.Add, noSilent: false);
        world.RunFor(0.5f);
        Assert.Empty(http.requests);

        http.Script(Url, NetworkError(), Status(503, "busy"), Ok("[]"));
        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.RunFor(0.9f);
        Assert.Single(http.requests);            // the first failure waits 1 s
        Assert.Empty(connection.urls);           // a request that ended leaves the queue, retried or not
        // Time since the network came back: 1.1 s here, just past the first pause. The next run
        // ends at 2.9 s, short of the two further seconds, and the last at 3.2 s, past them.
        world.RunFor(0.2f);
        Assert.Equal(2, http.requests.Count);
        world.RunFor(1.8f);
        Assert.Equal(2, http.requests.Count);    // the second waits 2 s
        world.RunFor(0.3f);
        Assert.Equal(3, http.requests.Count);
        var reply = Assert.Single(replies);
        Assert.Equal((true, 200L, "[]"), (reply.isSuccess, reply.status, reply.text));
        Assert.Empty(connection.urls);
        // Both changes come from the reachability set above. The failed attempts add none in this
        // test, which sets no healthUrl.
        Assert.Equal([false, true], changes);
    }

    /// <summary>
    /// Each row gives the address, the result, the expected status and the number of requests. An
    /// address that is not usable for the web is turned down before sending, hence status 0 and no
    /// request, while a body that could not be processed fails despite its status of 200.
    /// </summary>
    public static TheoryData<string, Testing.HttpResultFactory, long, int> Failures => new()
    {
        { Url, () => Status(404, "gone"), 404, 1 },
        { Url, () => Status(400), 400, 1 },
        { Url, () => new HttpResult(HttpResultKind.DataProcessingError, 200, [], "Body exceeds the limit"), 200, 1 },
        { "ftp://content.test/pack", () => Ok("never asked"), 0, 0 },
        { "short", () => Ok("never asked"), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ErrorsThatNoRetryMendsReachTheCallerAsFailures(string url, Testing.HttpResultFactory result, long status, int requests)
    {
        // The second answer is a trap: a retry would take it and turn the failure into a success.
        // Five seconds are enough for one to show, as the first pause is 1 s.
        http.Script(url, result(), Ok("too late"));
        connection.GetURLConnection(url, replies.Add, noSilent: false);
        world.RunFor(5f);
        var reply = Assert.Single(replies);
        Assert.False(reply.isSuccess);
        Assert.Equal(status, reply.status);
        Assert.Equal(requests, http.requests.Count);
        Assert.Empty(connection.urls);
    }

    /// <summary>
    /// The rows fit a pause of 1, 2, 4, 8 s and so on, times a factor from 0.75 at jitter 0 to 1.25
    /// at jitter 1. Three failures thus give 4 × 0.75 = 3 or 4 × 1.25 = 5. The limits hold after
    /// jitter: 0.75 s is raised to 1, and 64 s is cut to 60.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 1)]
    [InlineData(2, 0.5, 2)]
    [InlineData(4, 0.5, 8)]
    [InlineData(7, 0.5, 60)]
    [InlineData(40, 0.99, 60)]
    [InlineData(1, 0.0, 1)]
    [InlineData(3, 0.0, 3)]
    [InlineData(3, 1.0, 5)]
    public void PausesDoubleFromOneSecondUpToAMinuteWithJitter(int failures, double jitter, float seconds)
    {
        connection.jitter = () => jitter;
        Assert.Equal(seconds, connection.RetryDelay(failures), 3);
    }

    [Fact]
    public void AServerThatIsAwayIsAskedAFewTimesAMinuteNotThousands()
    {
        connection.healthUrl = "http://content.test/health";
        // Far more failures are scripted than should be used, so a connection that asked too often
        // would be caught by the count and not stopped by an empty script.
        for (int i = 0; i < 200; i++) http.Script(Url, NetworkError());
        for (int i = 0; i < 200; i++) http.Script(connection.healthUrl, NetworkError());
        connection.GetURLConnection(Url, replies.Add, noSilent: false);
        world.RunFor(300f, 1 / 10f);
        // Counts requests to both addresses. For scale, a single address on the doubling pauses
        // would be asked at 0, 1, 3, 7, 15, 31, 63, 123, 183 and 243 s, ten times in these 300.
        Assert.InRange(http.requests.Count, 2, 16);
        Assert.True(connection.serverDown);
        Assert.False(connection.connection);
        // A missing server does not end a quiet request: after five minutes the caller has still
        // heard nothing.
        Assert.Empty(replies);
    }

    [Fact]
    public void AfterANetworkFailureTheNetworkIsDownUntilHealthAnswers()
    {
        connection.healthUrl = "http://content.test/health";
        http.Script(Url, NetworkError(), Ok("[]"));
        // The first health answer is a 503, which must not count as recovery, so the address is
        // asked a second time.
        http.Script(connection.healthUrl, Status(503), Ok("{\"status\":\"ok\"}"));
        connection.GetURLConnection(Url, replies.Add, noSilent: false);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.True(connection.serverDown);
        Assert.Equal([false], changes);
        world.RunFor(10f);
        Assert.False(connection.serverDown);
        Assert.Equal([false, true], changes);
        // The order is the point: the waiting request is sent again only after the health address
        // has answered well.
        Assert.Equal([Url, connection.healthUrl, connection.healthUrl, Url], http.requests);
        Assert.True(Assert.Single(replies).isSuccess);
    }

    [Fact]
    public void ThePlayersRequestIsRefusedOfflineAndShowsTheLoaderOnline()
    {
        network.Reachability = NetworkReachability.NotReachable;
        world.Step(1 / 60f);
        // Refused on the spot: the notice appears, but the callback does not run and the request
        // is not kept for later, as the single "done" at the end shows.
        connection.GetURLConnection("https://example.org/game", _ => journal.Add("done"), noSilent: true);
        world.RunFor(0.2f);
        Assert.Equal(["no internet"], journal);
        Assert.False(connection.loader!.activeSelf);

        network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.Step(1 / 60f);
        connection.GetURLConnection("https://example.org/game", _ => journal.Add("done"), noSilent: true);
        // Checked before any step, so the loader has to appear within the call itself.
        Assert.True(connection.loader.activeSelf);
        Assert.True(http.Complete("https://example.org/game", Ok("page")));
        world.Step(1 / 60f);
        Assert.Equal(["no internet", "done"], journal);
        Assert.False(connection.loader.activeSelf);
    }

    [Fact]
    public void ThePlayersRequestIsNotRetriedButEndsWithTheNoInternetNotice()
    {
        http.Script("https://example.org/game", NetworkError());
        connection.GetURLConnection("https://example.org/game", r => journal.Add(r.isSuccess ? "done" : "failed"), noSilent: true);
        // Three seconds outlast the first pause of 1 s, so a retry would show up as a second
        // request. The notice must come before the callback.
        world.RunFor(3f);
        Assert.Equal(["no internet", "failed"], journal);
        Assert.Single(http.requests);
        Assert.False(connection.loader!.activeSelf);
    }

    [Theory]
    // A reply that always fails is handed over after the attempts; one that fails once is asked again.
    [InlineData(new[] { 503, 503, 503, 503, 503 }, 4, false)]
    [InlineData(new[] { 500, 200 }, 2, true)]
    // A body cut off after its headers: the server answered, so it counts as an attempt and says nothing of the network.
    [InlineData(new[] { -200, -200, -200, -200, -200 }, 4, false)]
    public void ARequestIsAskedForAFewTimesAtMostAndOnlyAMissingReplyTakesTheNetworkDown(int[] answers, int requests, bool success)
    {
        connection.healthUrl = "http://content.test/health";
        // Turns each number into an answer: 200 is a good reply, a negative one is a broken
        // connection that still carries its status, so -200 means status 200 with the body cut
        // off, and any other is a plain status.
        http.Script(Url, answers.Select(a => a == 200 ? Ok("[]") : a < 0 ? new HttpResult(HttpResultKind.ConnectionError, -a, [], "cut off") : Status(a)).ToArray());
        connection.GetURLConnection(Url, replies.Add, noSilent: false);
        // Long enough for all the pauses, 1 + 2 + 4 = 7 s between four attempts. The fifth
        // scripted answer must stay unused.
        world.RunFor(120f, 1 / 10f);
        Assert.Equal(requests, http.requests.Count);
        Assert.Equal(success, Assert.Single(replies).isSuccess);
        Assert.False(connection.serverDown);
        Assert.Empty(changes);
    }

    [Fact]
    public void TheObserverToldOnceAtItsStartThenAtEveryChangeUntilItIsGone()
    {
        var observer = new GameObject("Observer", ui: false).AddComponent(new InternetConnectionObserver { internetConnection = connection });
        observer.ChangeEvent.AddPersistentListener(v => journal.Add("change " + v));
        observer.OnEvent.AddPersistentListener(() => journal.Add("on"));
        observer.OffEvent.AddPersistentListener(() => journal.Add("off"));
        // The observer reports the present state at its first step though nothing has changed. The
        // second step, with the same state, must add nothing.
        world.Step(1 / 60f);
        Assert.Equal(["change True", "on"], journal);
        world.Step(1 / 60f);
        Assert.Equal(2, journal.Count);
        network.Reachability = NetworkReachability.NotReachable;
        world.Step(1 / 60f);
        Assert.Equal(["change True", "on", "change False", "off"], journal);
        // A step is run after Destroy and before the network changes, so the observer is gone by
        // then. Had it kept listening, the journal would grow past four.
        GameObject.Destroy(observer.gameObject);
        world.Step(1 / 60f);
        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Step(1 / 60f);
        Assert.Equal(4, journal.Count);
    }

    /// <summary>
    /// With defaultConnection true the known state decides and no request is scripted. Otherwise a
    /// page is asked for, and even a 404 is a success because a server answered. Offline, the
    /// request is refused with the notice alone, so neither event fires.
    /// </summary>
    [Theory]
    [InlineData(true, true, null, "success")]
    [InlineData(true, false, null, "failure")]
    [InlineData(false, true, 404, "success")]
    [InlineData(false, true, 0, "no internet,failure")]
    [InlineData(false, false, 200, "no internet")]
    public void CallConnectionBranchesOnTheConnectionOrOnAReply(bool defaultConnection, bool online, int? status, string expected)
    {
        if (!online)
        {
            network.Reachability = NetworkReachability.NotReachable;
            world.Step(1 / 60f);
        }
        const string Page = "https://example.org/check";
        // Status 0 stands for no reply at all, and null leaves the address without a script.
        if (status != null) http.Script(Page, status == 0 ? NetworkError() : status == 200 ? Ok("yes") : Status(status.Value));
        var call = new GameObject("Call", ui: false).AddComponent<CallConnection>();
        call.url = Page;
        call.defaultConnection = defaultConnection;
        call.onSuccess.AddPersistentListener(() => journal.Add("success"));
        call.onFailure.AddPersistentListener(() => journal.Add("failure"));
        call.Execute();
        world.RunFor(1f);
        Assert.Equal(expected, string.Join(",", journal));
    }
}
