/*
 * Checks how InternetConnection treats web requests while the network comes and goes, using a fake
 * reachability service and a scripted HTTP client. Background requests wait and are retried; the
 * player's own are refused offline with a popup, or show a loader online. A frame is stepped after
 * a change of network so that the component can take it in.
 */
using Pixmora.Content;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Content;

public sealed class InternetConnectionTests : LevelTest
{
    private readonly FakeNetworkReachability network = new();
    private readonly InternetConnection connection;
    private readonly List<bool> changes = new();

    public InternetConnectionTests()
    {
        // The fake is registered before the component is added and initialised, so that it is the
        // service in place by then.
        world.Services.Set<INetworkReachability>(network);
        connection = new GameObject("Connection", ui: false).AddComponent<InternetConnection>();
        connection.Init();
        connection.noInternetPopup = Recording("no internet");
        connection.loader = new GameObject("Loader");
        connection.loader.SetActive(false);
        connection.OnConnectionChange.Add(changes.Add);
    }

    [Fact]
    public void ASilentRequestWaitsForTheConnectionAndIsSentAgainAfterANetworkError()
    {
        network.Reachability = NetworkReachability.NotReachable;
        world.Step(1 / 60f);
        var replies = new List<string>();
        connection.GetURLConnection("http://content.test/project", r => replies.Add(r.text), noSilent: false);
        world.RunFor(0.5f);
        Assert.Empty(http.requests);

        // The network error causes a second request, while the 500 counts as an answer and goes to
        // the callback: two requests, one reply.
        http.Script("http://content.test/project", Testing.ScriptedHttpClient.NetworkError(), Testing.ScriptedHttpClient.Status(500, "oops"));
        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.RunFor(0.5f);
        Assert.Equal(2, http.requests.Count);
        Assert.Equal(["oops"], replies);
        // Starting offline adds no entry; only the connection's arrival is reported.
        Assert.Equal([true], changes);
        Assert.Empty(connection.urls);
        Assert.Empty(journal);
    }

    [Fact]
    public void ThePlayersRequestIsRefusedOfflineAndShowsTheLoaderOnline()
    {
        network.Reachability = NetworkReachability.NotReachable;
        world.Step(1 / 60f);
        connection.GetURLConnection("https://example.org/game", _ => journal.Add("done"), noSilent: true);
        world.RunFor(0.2f);
        Assert.Equal(["no internet"], journal);
        Assert.False(connection.loader!.activeSelf);

        network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.Step(1 / 60f);
        connection.GetURLConnection("https://example.org/game", _ => journal.Add("done"), noSilent: true);
        // The loader shows as soon as the request is made and hides once the reply has been
        // handled.
        Assert.True(connection.loader.activeSelf);
        Assert.True(http.Complete("https://example.org/game", Testing.ScriptedHttpClient.Ok("page")));
        world.Step(1 / 60f);
        Assert.Equal(["no internet", "done"], journal);
        Assert.False(connection.loader.activeSelf);
        Assert.Equal([true], changes);
    }
}
