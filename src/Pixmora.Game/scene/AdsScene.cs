using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Ads;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>
/// The ads as the scene configures them: the network, the manager and its three handlers, the overlay
/// that plays an ad, the interstitial pacing, the store's offer and the free-coins panel.
/// </summary>
public static class AdsScene
{
    /// <summary>Completed levels at which the first interstitial is due, and the step to the next ones.</summary>
    public const int FirstInterstitial = 4, InterstitialEvery = 4;
    /// <summary>Seconds of the store offer's cooldown after a paid reward (the "RewardedAds" countdown).</summary>
    public const int StoreCooldown = 300;
    /// <summary>Seconds the free-coins panel waits hidden, and stays in view.</summary>
    public const int FreeCoinsWait = 45, FreeCoinsIdle = 15;
    public static readonly (int, int) FreeCoinsRange = (5, 10);

    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.08f, 1);

    /// <summary>The controllers: the network's settings and the manager with its handlers.</summary>
    public static AdsManager Controller(SceneRoots roots, GameController game)
    {
        var world = roots.World;
        if (AdNetwork.Of(world) == null)
            world.Services.Set(new AdNetwork { server = roots.Options.Offline ? null : roots.Options.Server?.TrimEnd('/') });
        var manager = roots.Controller<AdsManager>();
        manager.interstitial = Handler<AdmobInterstitial>(manager, game);
        manager.rewarded = Handler<AdMobRewarded>(manager, game);
        manager.freeCoinsRewarded = Handler<AdMobRewarded>(manager, game);
        return manager;
    }

    private static T Handler<T>(AdsManager manager, GameController game) where T : AdMobHandler, new()
    {
        var handler = new GameObject(typeof(T).Name, manager.transform, ui: false).AddComponent<T>();
        handler.release = game.isRelease;
        return handler;
    }

    public static AdsParts Build(SceneRoots roots, AdsManager manager, SystemInput systemInput, RuntimeGameData gameData, RuntimeLevelData store,
        UIStorePanel storeWindow, MainMenu menu, TimerManager timers, PurchaseSystem purchases, UIEndLevel end, UIStorePanel levelCoins, CommandObject click,
        Func<int, bool>? rateOfferedAt = null)
    {
        var overlay = BuildOverlay(roots);
        // The back key closes nothing beneath a playing ad.
        systemInput.blockObject = overlay.gameObject;

        var check = roots.Flow("CheckInterstitialAds", new CheckInterstitialAds
        {
            gameData = gameData, levelData = store, interstitial = manager.interstitial,
            firstShow = roots.Options.InterstitialFirst ?? FirstInterstitial, increment = roots.Options.InterstitialEvery ?? InterstitialEvery,
        });
        var turnOff = roots.Flow("TurnOffInterstitialAds", new TurnOffInterstitialAds { runtimeGame = gameData });

        // Between levels: when the end-of-level popup closes after it was shown, unless the rate prompt
        // opened at this count: one level's end brings one request at most.
        bool endShown = false;
        end.OnActivate.Add(active =>
        {
            if (active) { endShown = true; return; }
            if (!endShown) return;
            endShown = false;
            if (rateOfferedAt?.Invoke(store.GetCompletedNumber()) == true) return;
            check.Execute();
        });

        var offer = BuildStoreOffer(roots, storeWindow, manager.rewarded!, gameData, timers, purchases, click);
        // The level screen's coins open the store, where coins can be earned from an ad.
        if (levelCoins.GetComponent<Image>() is { } pill)
        {
            pill.raycastTarget = true;
            var open = levelCoins.gameObject.AddComponent<SimpleButton>();
            open.targetGraphic = pill;
            open.onClick.AddPersistentListener(click.Execute);
            open.onClick.AddPersistentListener(() => UIWindowsService.current?.SetWindow(WindowTitles.Store));
        }
        var freeCoins = BuildFreeCoins(roots, menu, manager.freeCoinsRewarded!, gameData, click);
        return new AdsParts(manager, overlay, check, turnOff) { Store = offer, FreeCoins = freeCoins };
    }

    private static AdOverlay BuildOverlay(SceneRoots roots)
    {
        var canvas = Ui.Canvas("AdCanvas", roots.Canvas.transform.parent!, sortingOrder: 20);
        var root = Ui.Stretch("AdOverlay", canvas.transform, active: false);
        Ui.Blocker(root, Backdrop, "Backdrop");

        var picture = Ui.Image(Ui.Place("Creative", root, new Vector2(0.5f, 0.5f), new Vector2(1000, 1500), new Vector2(0, -10)), null, Color.white, raycast: true);
        picture.preserveAspect = true;
        var link = picture.gameObject.AddComponent<SimpleButton>();
        link.transition = Transition.None;

        var tag = Ui.Place("AdTag", root, new Vector2(0, 1), new Vector2(220, 80), new Vector2(150, -80));
        Ui.Image(tag, Shapes.Pill(80, Theme.Orange, Theme.OrangeDark, Color.Hex("#FFFFFF70"), 3));
        var tagText = Ui.Label(Ui.Stretch("Text", tag, 24, 6, 24, 6), "", 40, Color.white, bold: true);
        tagText.horizontalOverflow = HorizontalWrapMode.Overflow;
        LocalizationScene.Bind(tagText, "ad_tag");

        var countdown = Ui.Place("Countdown", root, new Vector2(1, 1), new Vector2(120, 120), new Vector2(-90, -80));
        Ui.Image(countdown, Shapes.Circle(128, new Color(0, 0, 0, 0.55f), Color.Hex("#FFD23F"), 6));
        var seconds = Ui.Label(Ui.Stretch("Seconds", countdown, 12, 12, 12, 12), "", 56, Color.white, bold: true);

        var close = Ui.Place("CloseButton", root, new Vector2(1, 1), new Vector2(120, 120), new Vector2(-90, -80), active: false);
        var closeButton = Ui.RoundButton<SimpleButton>(close, Icons.Cross(96, Color.white), Theme.Rose, Theme.RoseDark);

        var pending = Caption(root, "RewardPending", "ad_reward_pending", Color.white);
        var earned = Caption(root, "RewardEarned", "ad_reward_earned", Color.Hex("#FFD23F"));
        var interstitial = Caption(root, "Interstitial", "ad_learn_more", Color.white);

        var overlay = root.gameObject.AddComponent<AdOverlay>();
        overlay.picture = picture;
        overlay.countdown = countdown.gameObject;
        overlay.countdownText = seconds;
        overlay.closeButton = close.gameObject;
        overlay.rewardPending = pending;
        overlay.rewardEarned = earned;
        overlay.interstitialCaption = interstitial;
        overlay.notOpened = NotOpened(root, overlay);
        closeButton.onClick.AddPersistentListener(overlay.Close);
        link.onClick.AddPersistentListener(overlay.OpenLink);
        AdOverlay.current = overlay;
        return overlay;
    }

    /// <summary>
    /// What the rate prompt and the feedback button say when no program took a link, as a popup of the ad's
    /// own: the windows lie beneath the ad, so their message popup would not show.
    /// </summary>
    private static GameObject NotOpened(RectTransform root, AdOverlay overlay)
    {
        var layer = Ui.Stretch("NotOpened", root, active: false);
        Ui.Blocker(layer, Theme.Dim, "Dim");
        var panel = Ui.Place("Panel", layer, new Vector2(0.5f, 0.5f), new Vector2(880, 700));
        Ui.Panel(panel).raycastTarget = true;
        LocalizationScene.Bind(Popups.Ribbon(panel, 880), "not_opened_title");
        var text = Ui.Label(Ui.Stretch("Content", panel, 60, 250, 60, 170), "", Theme.BodySize, Theme.Ink);
        LocalizationScene.Bind(text, "not_opened_text", upper: false);
        var (ok, caption) = Ui.Button(Ui.Place("OkButton", panel, new Vector2(0.5f, 0), new Vector2(460, 140), new Vector2(0, 140)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(caption, "ok");
        ok.onClick.AddPersistentListener(overlay.DismissNotOpened);
        return layer.gameObject;
    }

    private static GameObject Caption(RectTransform root, string name, string key, Color color)
    {
        var row = Ui.Place(name, root, new Vector2(0.5f, 0), new Vector2(960, 110), new Vector2(0, 80));
        Ui.Image(row, Shapes.Pill(110, new Color(0, 0, 0, 0.5f)));
        var text = Ui.Label(Ui.Stretch("Text", row, 50, 8, 50, 8), "", Theme.SmallSize, color, bold: true);
        // One line, made smaller where a language needs more room.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        LocalizationScene.Bind(text, key, upper: false);
        return row.gameObject;
    }

    /// <summary>Fills the store window's offer row: the watch-ad button, its cooldown, and the offline look.</summary>
    private static UIStoreAdsPanel? BuildStoreOffer(SceneRoots roots, UIStorePanel storeWindow, AdMobRewarded rewarded, RuntimeGameData gameData, TimerManager timers, PurchaseSystem purchases,
        CommandObject click)
    {
        if (storeWindow.transform.Find("Body")?.Find(StoreWindow.AdOfferRow) is not RectTransform row) return null;
        var group = Ui.Stretch("AdsButtons", row);
        var online = Ui.Stretch("Online", group);

        var buttonPanel = Ui.Stretch("ButtonPanel", online);
        var (button, caption) = Ui.Button(Ui.Place("AdsButton", buttonPanel, new Vector2(0.5f, 0.5f), new Vector2(740, 170)), "", Theme.Orange, Theme.OrangeDark, 44);
        // Clear of the play sign; two lines where a language needs them.
        caption.rectTransform.sizeDelta = new Vector2(-210, -56);
        caption.rectTransform.anchoredPosition = new Vector2(55, 2);
        caption.horizontalOverflow = HorizontalWrapMode.Wrap;
        caption.resizeTextMinSize = 26;
        caption.resizeTextMaxSize = 42;
        Ui.Image(Ui.Place("Play", button.rectTransform, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(86, 0)), PlayIcon(128));
        BindReward(caption, "store_free_coins", gameData);
        var available = caption.gameObject;
        var unavailable = Ui.Label(Ui.Stretch("Unavailable", button.rectTransform, 160, 10, 50, 10), "", 40, Color.white, bold: true);
        LocalizationScene.Bind(unavailable, "ad_unavailable");

        var timerPanel = Ui.Stretch("TimerPanel", online, active: false);
        var pill = Ui.Place("AdsTimer", timerPanel, new Vector2(0.5f, 0.5f), new Vector2(720, 190));
        Ui.Image(pill, Shapes.RoundedRect(48, Color.Hex("#EEF1FA"), Color.Hex("#DDE3F2"), Color.Hex("#B9C0D8"), 4));
        var next = Ui.Label(Popups.Row(pill, "Next", 18, 60), "", Theme.SmallSize - 4, Theme.InkSoft, bold: true);
        LocalizationScene.Bind(next, "store_next_video");
        var clock = Ui.Label(Popups.Row(pill, "Time", 78, 96), "00:00:00", 80, Theme.Ink, bold: true);

        var offline = Ui.Stretch("Offline", group, active: false);
        Ui.Image(Ui.Place("Pill", offline, new Vector2(0.5f, 0.5f), new Vector2(720, 150)), Shapes.Pill(150, Theme.Grey, Theme.GreyDark));
        var offlineText = Ui.Label(Ui.Stretch("Text", offline, 60, 10, 60, 10), "", 40, Theme.InkSoft, bold: true);
        LocalizationScene.Bind(offlineText, "ad_offline");

        var panel = row.gameObject.AddComponent<UIStoreAdsPanel>();
        panel.buttonPanel = buttonPanel.gameObject;
        panel.timerPanel = timerPanel.gameObject;
        panel.adsButton = button;
        button.onClick.AddPersistentListener(click.Execute);
        panel.adsTimer = pill.gameObject;
        panel.adsTimerText = clock;
        panel.rewarded = rewarded;
        panel.timerManager = timers;
        panel.available = available;
        panel.unavailable = unavailable.gameObject;
        // Unavailable until an ad has loaded, also before the store is first opened.
        panel.SetInteractable(false);

        rewarded.turnOff = roots.Flow("StoreAdTurnOff", new BlockSelectable { target = button });
        rewarded.turnOn = roots.Flow("StoreAdTurnOn", new UnblockSelectable { target = button });
        rewarded.setReward = roots.Flow("StoreAdReward",
            new RewardedAdsReward { gameData = gameData },
            new SetupTimer { timerName = UIStoreAdsPanel.TimerName, duration = StoreCooldown });
        // The offer follows the connection; the purchase system sets it up once and hides it for good when ads are off.
        purchases.adsButtons = group.gameObject;
        purchases.setupStorePanel = roots.Flow("SetupStorePanel", new SetupStorePanel
        {
            connectionOn = roots.Flow("StoreAdsOnline", new ActivateObject { target = online.gameObject }, new DeactivateObject { target = offline.gameObject }),
            connectionOff = roots.Flow("StoreAdsOffline", new DeactivateObject { target = online.gameObject }, new ActivateObject { target = offline.gameObject }),
        });
        return panel;
    }

    /// <summary>Shows the text with the coins an ad pays in place of "{0}", again when the language or the record's reward changes.</summary>
    private static void BindReward(Text text, string key, RuntimeGameData gameData)
    {
        string? template = null;
        int shown = -1;
        void Show(bool always)
        {
            int reward = gameData.GetData()?.adsReward ?? 0;
            if (template == null || (!always && reward == shown)) return;
            shown = reward;
            text.text = Localization.LocalizationManager.Fill(template, reward);
        }
        LocalizationScene.Bind(text, key, s =>
        {
            template = s;
            Show(always: true);
        });
        // A record restored from the cloud may pay another reward than the one first shown.
        gameData.dataChanged.Add(_ => Show(always: false));
    }

    /// <summary>The free-coins panel: it slides in from the right edge of the main menu.</summary>
    private static FreeCoinsPanel BuildFreeCoins(SceneRoots roots, MainMenu menu, AdMobRewarded rewarded, RuntimeGameData gameData, CommandObject click)
    {
        const float width = 600, height = 170;
        var container = Ui.Rect("FreeCoinsPanel", menu.transform.Find("Content") ?? menu.transform);
        container.anchorMin = container.anchorMax = new Vector2(1, 0.12f);
        container.pivot = new Vector2(1, 0.5f);
        container.sizeDelta = new Vector2(width, height);
        var hidden = new Vector2(width + 40, 0);
        container.anchoredPosition = hidden;
        var (button, caption) = Ui.Button<SimpleButton>(Ui.Stretch("Button", container), "", Theme.Teal, Theme.TealDark, 44);
        caption.rectTransform.sizeDelta = new Vector2(-240, -16);
        caption.rectTransform.anchoredPosition = new Vector2(50, 0);
        LocalizationScene.Bind(caption, "free_coins");
        Ui.Image(Ui.Place("Coin", button.rectTransform, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(95, 4)), LevelIcons.Coin(128));
        Ui.Image(Ui.Place("Play", button.rectTransform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(140, -36)), PlayIcon(64));

        var panel = container.gameObject.AddComponent<FreeCoinsPanel>();
        panel._rewarded = rewarded;
        panel.container = container;
        panel.button = button;
        button.onClick.AddPersistentListener(click.Execute);
        panel._startPosition = hidden;
        panel._endXPosition = -24;
        panel.timerCount = roots.Options.FreeCoinsWait ?? FreeCoinsWait;
        panel.idleCount = FreeCoinsIdle;
        rewarded.turnOff = roots.Flow("FreeCoinsTurnOff", new BlockSelectable { target = button });
        rewarded.turnOn = roots.Flow("FreeCoinsTurnOn", new UnblockSelectable { target = button });
        rewarded.setReward = roots.Flow("FreeCoinsReward", new FreeCoinsReward { gameData = gameData, rewardRange = FreeCoinsRange });
        return panel;
    }

    /// <summary>A white triangle in a ring: the play sign of a video.</summary>
    public static Sprite PlayIcon(int size) => Shapes.Drawn($"ads|play|{size}", size, size, p =>
    {
        float s = size;
        p.Circle(new Vector2(s / 2), s * 0.47f, new Color(0, 0, 0, 0.25f));
        p.Ring(new Vector2(s / 2), s * 0.42f, s * 0.06f, Color.white);
        p.Polygon([new(s * 0.40f, s * 0.30f), new(s * 0.72f, s * 0.5f), new(s * 0.40f, s * 0.70f)], Color.white);
    });
}
