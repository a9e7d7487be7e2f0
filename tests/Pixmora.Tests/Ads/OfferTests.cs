/*
 * Checks the two places that offer coins for a rewarded ad: the store panel and the sliding
 * free-coins panel. Each helper builds its panel by hand and replaces the handler's recorded
 * setReward with a flow that pays into gameData, which starts at 10 coins. The tests then script
 * an ad, create the handler, press the button, let the ad play, close the overlay, and read the
 * balance and the panel's state. World steps move game time, while the store's cooldown follows
 * Clock, which a test advances by hand.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Ads;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Ads;

/// <summary>The store's rewarded offer with its cooldown, and the free-coins panel.</summary>
public sealed class OfferTests : AdTest
{
    private readonly RuntimeGameData gameData;
    private ManualWallClock Clock => (ManualWallClock)world.WallClock;

    public OfferTests()
    {
        gameData = new GameObject("GameData", ui: false).AddComponent<RuntimeGameData>();
        gameData.SetData(new GameData { ingameCurrency = 10, adsReward = 5 });
    }

    /// <summary>
    /// Fractions of a second are cut and not rounded, so 59.9 reads 59. Hours do not wrap into
    /// days: 360000 s reads 100:00:00. 3725 s is 3600 + 120 + 5, hence 01:02:05.
    /// </summary>
    [Theory]
    [InlineData(75, "00:01:15")]
    [InlineData(3725, "01:02:05")]
    [InlineData(9, "00:00:09")]
    [InlineData(0, "00:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(360000, "100:00:00")]
    public void CooldownReadsHoursMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, UIStoreAdsPanel.FormatCooldown(seconds));

    private (UIStoreAdsPanel panel, Button button) StorePanel(AdMobRewarded rewarded, int cooldown)
    {
        var root = new GameObject("AdOffer");
        var buttonPanel = new GameObject("ButtonPanel", root.transform);
        var image = buttonPanel.AddComponent<Image>();
        var button = buttonPanel.AddComponent<SimpleButton>();
        button.targetGraphic = image;
        new GameObject("Play", buttonPanel.transform).AddComponent<Image>();
        var timerPanel = new GameObject("TimerPanel", root.transform);
        var timer = new GameObject("AdsTimer", timerPanel.transform);
        var panel = root.AddComponent<UIStoreAdsPanel>();
        panel.buttonPanel = buttonPanel;
        panel.timerPanel = timerPanel;
        panel.adsButton = button;
        panel.adsTimer = timer;
        panel.adsTimerText = timer.AddComponent<Text>();
        panel.unavailable = new GameObject("Unavailable", buttonPanel.transform);
        panel.rewarded = rewarded;
        panel.timerManager = new GameObject("Timers", ui: false).AddComponent<TimerManager>();
        // The flow pays first and then starts the cooldown. The timer has to carry
        // UIStoreAdsPanel.TimerName, as that is the countdown the panel shows.
        rewarded.setReward = Flow("StoreAdReward", new RewardedAdsReward { gameData = gameData },
            new SetupTimer { timerName = UIStoreAdsPanel.TimerName, duration = cooldown });
        return (panel, button);
    }

    [Fact]
    public void StoreOfferPaysTheRewardThenCountsDownItsCooldownOnTheWallClock()
    {
        var rewarded = Rewarded();
        var (panel, button) = StorePanel(rewarded, cooldown: 75);
        Fill(RewardedUrl, seconds: 4);
        rewarded.Create("Store");
        world.Step(Frame);
        Assert.False(button.interactable);
        Assert.True(panel.unavailable!.activeSelf);
        Assert.True(panel.buttonPanel!.activeSelf);
        Assert.False(panel.timerPanel!.activeSelf);

        RunUntilLoaded(rewarded);
        Assert.True(button.interactable);
        Assert.False(panel.unavailable.activeSelf);
        button.Press();
        // The ad lasts 4 s, so 4.1 s earn the reward before the close; the payment lands within
        // the next 0.3 s and makes 10 + 5 = 15.
        Run(4.1f);
        overlay.Close();
        Run(0.3f);
        Assert.Equal(15, gameData.GetData()!.ingameCurrency);
        Assert.False(panel.buttonPanel.activeSelf);
        Assert.True(panel.timerPanel.activeSelf);
        Assert.True(panel.adsTimer!.activeSelf);

        // The cooldown runs on the wall clock, also while the store is closed.
        Clock.Advance(TimeSpan.FromSeconds(30));
        world.Step(Frame);
        // 75 - 30 = 45: the frames stepped since the reward take nothing off, as only Clock moves
        // the cooldown.
        Assert.Equal("00:00:45", panel.adsTimerText!.text);
        panel.gameObject.SetActive(false);
        Clock.Advance(TimeSpan.FromSeconds(40));
        Run(0.1f);
        panel.gameObject.SetActive(true);
        // Once active again the panel shows the timer and not the button straight away; the text
        // is checked after a step: 75 - 30 - 40 = 5.
        Assert.False(panel.buttonPanel.activeSelf);
        world.Step(Frame);
        Assert.Equal("00:00:05", panel.adsTimerText.text);

        Fill(RewardedUrl);
        // 30 + 40 + 6 = 76 s exceed the cooldown of 75 s and bring the button back; the 10 s of
        // game time let the scripted ad load, so it can be pressed.
        Clock.Advance(TimeSpan.FromSeconds(6));
        Run(10);
        Assert.True(panel.buttonPanel.activeSelf);
        Assert.False(panel.timerPanel.activeSelf);
        Assert.True(button.interactable);
    }

    private FreeCoinsPanel FreeCoins(AdMobRewarded rewarded, int wait, int idle)
    {
        var container = (RectTransform)new GameObject("FreeCoinsPanel", null, active: false).transform;
        var button = container.gameObject.AddComponent<SimpleButton>();
        var panel = container.gameObject.AddComponent<FreeCoinsPanel>();
        panel._rewarded = rewarded;
        panel.container = container;
        panel.button = button;
        panel._startPosition = new Vector2(640, 0);
        panel._endXPosition = 24;
        panel.timerCount = wait;
        panel.idleCount = idle;
        rewarded.setReward = Flow("FreeCoinsReward", new FreeCoinsReward { gameData = gameData, rewardRange = (5, 10) });
        container.gameObject.SetActive(true);
        return panel;
    }

    [Fact]
    public void WithLessMotionFreeCoinsStandInAndOutWithoutSliding()
    {
        Pixmora.Engine.UI.DisplaySettings.Of(world).reducedMotion = true;
        var rewarded = Rewarded();
        var panel = FreeCoins(rewarded, wait: 5, idle: 3);
        Fill(RewardedUrl, seconds: 2);
        rewarded.Create("Free coins");
        // Gathers each distinct X seen over 12 s; a slide would leave many values between 640, out
        // of view, and 24, in view.
        var places = new HashSet<float>();
        for (float t = 0; t < 12; t += Frame)
        {
            world.Step(Frame);
            places.Add(panel.container!.anchoredPosition.X);
        }
        // In and back out, never anywhere between.
        Assert.Equal([24f, 640f], places.Order());
    }

    [Fact]
    public void FreeCoinsNeverSlideInWithoutALoadedAd()
    {
        connection.connection = false;
        var rewarded = Rewarded();
        var panel = FreeCoins(rewarded, wait: 5, idle: 3);
        rewarded.Create("Free coins");
        // Two minutes cover the 5 s wait many times over, so only the missing ad keeps the panel
        // out.
        Run(120);
        Assert.Equal(640, panel.container!.anchoredPosition.X);
        Assert.False(panel.button!.interactable);
    }

    [Fact]
    public void FreeCoinsPayFromTheirRangeAndRunOneCycleAtATime()
    {
        var rewarded = Rewarded();
        var panel = FreeCoins(rewarded, wait: 5, idle: 8);
        Fill(RewardedUrl, seconds: 2);
        rewarded.Create("Free coins");
        var arrivals = new List<double>();
        bool inView = false;
        void Watch(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame)
            {
                world.Step(Frame);
                Assert.True(panel._sequences.Count(s => s.IsActive()) <= 1, $"two cycles at {world.Time.time:0.00} s");
                bool now = panel.container!.anchoredPosition.X == panel._endXPosition;
                // Only the frame that reaches the end position counts, so standing there for
                // seconds is one arrival.
                if (now && !inView) arrivals.Add(world.Time.time);
                inView = now;
            }
        }

        Watch(6.2f);
        Assert.Single(arrivals);
        // 5 s of waiting and a slide of 1 s put the first arrival at 6 s; 0.2 s allow for the
        // frame steps.
        Assert.InRange(arrivals[0], 6, 6.2);
        Assert.True(panel.button!.interactable);
        panel.button.Press();
        Watch(2.1f);
        overlay.Close();
        Fill(RewardedUrl, seconds: 2);
        Watch(1.3f);
        Assert.InRange(gameData.GetData()!.ingameCurrency, 15, 20);
        Assert.Equal(640, panel.container!.anchoredPosition.X);
        Assert.False(panel.button.interactable);

        // Back after the wait once the new ad has loaded (the close, 3 s, the load delay), then its idle time and out.
        Watch(30);
        // The close comes at about 8.3 s and the reward is taken as 0.1 s later, at 8.4 s, so the
        // second arrival is due between 14.4 and 16.4 s.
        double reward = 6.2 + 2.1 + 0.1;
        Assert.Equal(3, arrivals.Count);
        Assert.InRange(arrivals[1], reward + 6.0, reward + 8.0);
        // A cycle in which nobody presses is 8 s idle, 5 s waiting and two slides of 1 s, 15 s in
        // all. The watch ends near 39.6 s, before a fourth arrival, which could come at about 44.4
        // s at the earliest.
        Assert.InRange(arrivals[2] - arrivals[1], 1 + 8 + 1 + 5, 1 + 8 + 1 + 5 + 0.2);
        // Cycle after cycle, the panel keeps only the sequences still running.
        Assert.InRange(panel._sequences.Count, 1, 2);
    }
}
