/*
 * Takes rewarded and interstitial ad handlers through loading, showing, countdown, closing and
 * loading again, with scripted HTTP replies and game time advanced by the test. A reply has to be
 * scripted before its request goes out, because a request without one stays pending. The handlers'
 * callbacks land in a shared journal in the order they ran, and tests clear it to compare only
 * what comes next. Many run times are chosen to stop just before or just after a limit, so
 * changing a delay in the handlers means reworking them.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Ads;
using static Pixmora.Testing.ScriptedHttpClient;

namespace Pixmora.Tests.Ads;

public sealed class AdHandlerTests : AdTest
{
    [Fact]
    public void RewardedAdEarnsAtTheEndOfItsCountdownAndPaysAfterTheClose()
    {
        Fill(RewardedUrl, seconds: 10);
        var handler = Rewarded();
        handler.Create("Store");
        // The first request waits three seconds after Create, so at 2.8 s none has gone out.
        Run(2.8f);
        Assert.Equal(0, Requests(RewardedUrl));
        RunUntilLoaded(handler);
        Assert.Equal(["loaded False", "loaded True"], journal);
        journal.Clear();

        handler.Show();
        Assert.Equal(["turnOff"], journal);
        Assert.False(handler.isLoaded);
        Assert.Same(handler.ads, overlay.Showing);
        Assert.True(overlay.gameObject.activeSelf);

        Run(9.5f);
        // Half a second remains and is shown as 1: the countdown rounds up.
        Assert.Equal(1, overlay.SecondsLeft);
        Assert.False(overlay.CanClose);
        Assert.False(handler.isRewarded);
        // Closing has no effect while CanClose is false, so the same ad stays on the overlay.
        overlay.Close();
        Assert.Same(handler.ads, overlay.Showing);

        // Brings the total to 10.1 s, just past the ten of this ad. The reward is earned here but
        // not yet paid.
        Run(0.6f);
        Assert.True(overlay.CanClose);
        Assert.True(handler.isRewarded);
        overlay.Close();
        Assert.False(overlay.gameObject.activeSelf);
        // The overlay is gone at once, but the callbacks follow a moment later: not yet after 0.05
        // s, done by 0.15 s.
        Run(0.05f);
        Assert.Equal(["turnOff"], journal);
        Run(0.1f);
        Assert.Equal(["turnOff", "turnOn", "setReward", "rewarded True"], journal);
        Assert.False(handler.isRewarded);
        Assert.True(log.Contains("<b>Ads rewarded Store closed</b>"));
        Assert.True(log.Contains("<b>Ads rewarded Store rewarded</b>"));

        // A new ad about three seconds after the close, and the load delay after that.
        Fill(RewardedUrl);
        Run(5.5f);
        // Only 5.65 s have passed since the close, short of the two waits of about three seconds
        // each, so the count is still that of the first ad.
        Assert.Equal(1, Requests(RewardedUrl));
        RunUntilLoaded(handler);
        Assert.Equal(2, Requests(RewardedUrl));
        Assert.Equal("rewarded Store", handler.name);
    }

    [Fact]
    public void AdClosedBeforeItsRewardRunsOnlyTurnOn()
    {
        Fill(RewardedUrl);
        var handler = Rewarded();
        handler.Create("Free coins");
        RunUntilLoaded(handler);
        handler.Show();
        journal.Clear();
        // Raises the event on the ad itself, because the overlay would refuse to close before the
        // countdown ends.
        handler.ads!.RaiseClosed();
        Run(0.5f);
        Assert.Equal(["turnOn"], journal);
        Assert.False(log.Contains("rewarded</b>"));
    }

    [Fact]
    public void APaidEventInTheFrameOfTheCloseDoesNotHideTheClose()
    {
        Fill(RewardedUrl, seconds: 2);
        var handler = Rewarded();
        handler.Create("Store");
        RunUntilLoaded(handler);
        handler.Show();
        Run(2.1f);
        journal.Clear();
        overlay.Close();
        // No frame runs between the close and this event, so the handler has both to deal with at
        // its next step. The full set of close callbacks must still come.
        handler.ads!.RaisePaid();
        Run(0.5f);
        Assert.Equal(["turnOn", "setReward", "rewarded True"], journal);
    }

    [Fact]
    public void AFailedShowTurnsTheControlsBackOnAndLoadsAgain()
    {
        Fill(RewardedUrl);
        Fill(InterstitialUrl);
        var rewarded = Rewarded();
        var interstitial = new GameObject("Other", ui: false).AddComponent<AdmobInterstitial>();
        rewarded.Create("Store");
        interstitial.Create("Levels");
        RunUntilLoaded(rewarded);
        RunUntilLoaded(interstitial);
        // The overlay is busy with the interstitial, so the rewarded ad cannot be shown.
        interstitial.Show();
        journal.Clear();
        rewarded.Show();
        Run(0.2f);
        // Show turns the controls off before it learns that the ad is refused, so turnOn has to
        // follow or the player would be left without controls.
        Assert.Equal(["turnOff", "turnOn", "failedShow", "loaded False"], journal);
        Assert.True(log.Contains("<b> Ads rewarded Store error message: The ad cannot be shown now!</b>"));
        // The first scripted reply was used up by the first load; the second load needs its own.
        Fill(RewardedUrl);
        RunUntilLoaded(rewarded);
        Assert.Equal(2, Requests(RewardedUrl));
    }

    [Fact]
    public void AnAdIsUsedUpOnceShownAndNothingIsShownBeforeTheFirstLoad()
    {
        Fill(RewardedUrl);
        var handler = Rewarded();
        handler.Create("Store");
        // Nothing is loaded yet, so this does nothing at all: no turnOff, no ad and no failedShow.
        handler.Show();
        Run(0.5f);
        Assert.DoesNotContain("turnOff", journal);
        Assert.Null(overlay.Showing);

        RunUntilLoaded(handler);
        handler.Show();
        var shown = overlay.Showing;
        // The ad was used up by the first Show. The second call is ignored and does not count as a
        // failed show, which would have turned the controls back on under a running ad.
        handler.Show();
        Run(0.5f);
        Assert.Single(journal, j => j == "turnOff");
        Assert.Same(shown, overlay.Showing);
        Assert.DoesNotContain("failedShow", journal);
    }

    [Fact]
    public void FailedLoadsBackOffUpToTenMinutesOnGameTime()
    {
        for (int i = 0; i < 10; i++) http.Script(RewardedUrl, NoFill());
        var handler = Rewarded();
        handler.Create("Free coins");
        // Seconds before each request: the pause doubles from 3 up to 384, and the next step, 768,
        // is cut to 600.
        float[] pauses = [3, 6, 12, 24, 48, 96, 192, 384, 600, 600];
        // When each request went out, in game time.
        var sent = new List<double>();
        double start = world.Time.time;
        // The pauses add up to 1965 s, so 2500 leaves room. If requests stop coming, the loop
        // still ends and the count below fails.
        while (sent.Count < pauses.Length && world.Time.time - start < 2500)
        {
            world.Step(Frame);
            if (Requests(RewardedUrl) > sent.Count) sent.Add(world.Time.time);
        }
        // The first gap runs from Create, each later one from the request before it.
        var gaps = sent.Select((t, i) => t - (i == 0 ? start : sent[i - 1])).ToArray();
        Assert.Equal(pauses.Length, gaps.Length);
        // Each gap is the pause plus the frame or two a reply takes.
        for (int i = 0; i < pauses.Length; i++) Assert.InRange(gaps[i], pauses[i], pauses[i] + 0.15);
        // No fill is no fault: warnings, so the console stays closed.
        Assert.DoesNotContain(log.entries, e => e.Level == LogLevel.Error);
        Assert.True(log.Contains("<b> Ads rewarded Free coins error message: No fill!</b>"));
        Assert.Equal("rewarded Free coins", handler.name);

        // A fill ends the back-off: the next load waits the first pause again.
        Fill(RewardedUrl);
        // The tenth failure is followed by another full pause of 600 s, so the limit has to lie
        // above that.
        RunUntilLoaded(handler, limit: 700);
        Assert.Equal(0, handler.failedLoads);
    }

    [Fact]
    public void NoRequestIsMadeWhileOffline()
    {
        connection.connection = false;
        Fill(RewardedUrl);
        var handler = Rewarded();
        handler.Create("Store");
        Run(120);
        Assert.Empty(http.requests);
        connection.connection = true;
        // The first pause ran out long ago while offline, so the load comes within a second of the
        // connection's return and does not wait again.
        RunUntilLoaded(handler, limit: 1);
    }

    /// <summary>
    /// Case name, part of the logged message, and whether the failure is an expected one. Having no
    /// ad or no usable answer from the server is logged as a warning; a reply that arrives but is
    /// malformed is an error.
    /// </summary>
    public static TheoryData<string, string, bool> Failures => new()
    {
        { "no fill", "No fill", true },
        { "unknown unit", "Unknown ad unit test-rewarded", true },
        { "network", "No ad: ", true },
        { "server error", "No ad: ", true },
        { "broken reply", "Bad ad reply", false },
        { "http link", "the link is not an https address", false },
        { "no duration", "duration 0 s", false },
        { "broken picture", "Bad ad picture", false },
        { "frames", "Bad ad picture: 40 pixels are not 3 frames", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadIsLoggedAndLoadedAgain(string failure, string message, bool expected)
    {
        // The names must match those in Failures. A name without a case here would script nothing,
        // and the request would wait with no failure to log.
        switch (failure)
        {
            case "no fill": http.Script(RewardedUrl, NoFill()); break;
            case "unknown unit": http.Script(RewardedUrl, Status(404, "{\"error\":\"no such ad unit\"}")); break;
            case "network": http.Script(RewardedUrl, NetworkError()); break;
            case "server error": http.Script(RewardedUrl, Status(503)); break;
            case "broken reply": http.Script(RewardedUrl, Ok("{\"picture\":")); break;
            case "http link": http.Script(RewardedUrl, Creative(link: "http://games.pixmora.example/x")); break;
            case "no duration": http.Script(RewardedUrl, Creative(seconds: 0)); break;
            case "broken picture": http.Script(RewardedUrl, Creative()).Script(PictureUrl, Ok([0x89, 0x50, 0x4E, 0x47, 1, 2, 3])); break;
            // A strip 40 pixels wide cannot be cut into 3 equal frames: 13 each leaves one over.
            case "frames": http.Script(RewardedUrl, Creative(frames: 3)).Script(PictureUrl, Ok(Png(40))); break;
        }
        var handler = Rewarded();
        handler.Create("Free coins");
        // Long enough for the first request at three seconds and its replies, too short for a
        // second try, so exactly one message is logged.
        Run(3.5f);
        var line = Assert.Single(log.entries, e => e.Message.StartsWith("<b> Ads rewarded Free coins error message: ", StringComparison.Ordinal));
        Assert.Contains(message, line.Message);
        Assert.Equal(expected ? LogLevel.Warning : LogLevel.Error, line.Level);
        Assert.False(handler.isLoaded);
        // The first entry comes from Create, the second from the failed load.
        Assert.Equal(["loaded False", "loaded False"], journal);

        // Loaded again, after a longer pause.
        Fill(RewardedUrl);
        // The second pause is six seconds from the failure; 8.5 s after Create it has not run out,
        // so there is still one request.
        Run(5);
        Assert.Equal(1, Requests(RewardedUrl));
        RunUntilLoaded(handler);
        Assert.Equal("rewarded Free coins", handler.name);
    }

    [Theory]
    [InlineData(false, "test-rewarded", "test-interstitial")]
    [InlineData(true, "pixmora-rewarded", "pixmora-interstitial")]
    public void TheReleaseFlagChoosesTheUnits(bool release, string rewardedUnit, string interstitialUnit)
    {
        var rewarded = Rewarded();
        var interstitial = Interstitial();
        // Set before Create, ahead of any request.
        rewarded.release = interstitial.release = release;
        rewarded.Create("Store");
        interstitial.Create("Levels");
        Run(3.5f);
        // No reply is scripted, as only the addresses matter. Both sides are sorted, so it makes
        // no difference which handler asks first.
        Assert.Equal(new[] { Server + "/ads/" + rewardedUnit, Server + "/ads/" + interstitialUnit }.Order(), http.requests.Order());
    }

    [Fact]
    public void InterstitialPlaysItsFramesClosesAfterFiveSecondsAndItsLinkLeavesTheGame()
    {
        Fill(InterstitialUrl, seconds: 15, frames: 4);
        var handler = Interstitial();
        handler.Create("Levels");
        RunUntilLoaded(handler);
        journal.Clear();
        handler.Show();
        var frames = handler.ads!.creative!.frames;
        Assert.Equal(4, frames.Length);
        Assert.Same(frames[0], overlay.picture!.sprite);
        Run(0.2f);
        Assert.Same(frames[1], overlay.picture.sprite);
        // After 0.2 s of 15 the remaining 14.8 is rounded up to 15.
        Assert.Equal("15", overlay.countdownText!.text);

        overlay.OpenLink();
        Assert.Equal([Link], opener.opened);
        // Stops at 4.7 s, and the next run at 5.1 s, on either side of the five seconds after
        // which an interstitial may be closed. The countdown itself goes on to 15 and then reads
        // 10, for 9.9 left.
        Run(4.5f);
        Assert.False(overlay.CanClose);
        Run(0.4f);
        Assert.True(overlay.CanClose);
        Assert.Equal("10", overlay.countdownText.text);
        Assert.Empty(renderer.released);
        overlay.Close();
        // The strip that holds every frame is dropped once: a shown ad is never shown again.
        Assert.Equal([frames[0].texture], renderer.released);
        Run(0.5f);
        Assert.Equal(["turnOff", "turnOn"], journal);
        Assert.True(log.Contains("<b>Ads interstitial Levels closed</b>"));
        Fill(InterstitialUrl);
        RunUntilLoaded(handler);
    }

    [Fact]
    public void ALinkNothingCouldOpenIsSaidOverTheAdWhichPlaysOn()
    {
        // As on a desktop where no program takes a link.
        world.Services.Set<IUrlOpener>(new NothingOpens());
        http.Script(InterstitialUrl, Creative(seconds: 15)).Script(PictureUrl, Ok(Png()));
        overlay.notOpened = new GameObject("NotOpened", overlay.transform, active: false);
        var handler = Interstitial();
        handler.Create("Levels");
        RunUntilLoaded(handler);
        handler.Show();
        bool left = false;
        handler.ads!.OnLeavingApplication += () => left = true;

        overlay.OpenLink();
        Assert.True(overlay.notOpened.activeSelf);
        Assert.True(log.Contains($"The ad's link {Link} could not be opened."));
        Assert.Same(handler.ads, overlay.Showing);
        // The leaving event must not be raised when the link did not open, since the player is
        // still in the game.
        Assert.False(left);
        overlay.DismissNotOpened();
        Assert.False(overlay.notOpened.activeSelf);

        // Shown again, it goes with the ad.
        overlay.OpenLink();
        // Runs past the five seconds with the notice still up, which shows that it does not hold
        // back the close.
        Run(5.1f);
        overlay.Close();
        Assert.False(overlay.notOpened.activeSelf);
    }

    /// <summary>
    /// Turns down every address, whereas RecordingUrlOpener refuses only what DesktopUrlOpener does
    /// not allow.
    /// </summary>
    private sealed class NothingOpens : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
