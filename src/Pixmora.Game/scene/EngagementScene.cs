using Pixmora.Engine;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Engagement;
using Pixmora.Game.Localization;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>What the engagement features put into the scene, for the program and the tests.</summary>
public sealed record EngagementParts(PushNotificationManager Notifications, CheckRateUs RateCheck, RateUs Rate, SendFeedback Feedback,
    UIPopup RatePopup, EngagementSettings Settings);

/// <summary>The reminders' controller, the rate prompt at the end of a level and the feedback mail.</summary>
public static class EngagementScene
{
    /// <summary>Seconds after the end-of-level popup starts opening before the rate prompt opens over it.</summary>
    public const float RatePromptDelay = 0.6f;

    public static EngagementSettings Settings(Options options) =>
        options.RateAt is { Count: > 0 } at ? new EngagementSettings { RateAt = at } : new EngagementSettings();

    /// <summary>The reminders' controller with its service component; it reads the settings record when it starts.</summary>
    public static PushNotificationManager Notifications(SceneRoots roots, RuntimeGameData gameData, LocalizationManager? localization = null)
    {
        var go = new GameObject(nameof(PushNotificationManager), roots.Controllers, ui: false);
        go.AddComponent(new PushNotificationAndroid { notifications = roots.Services.Notifications });
        var manager = go.AddComponent<PushNotificationManager>();
        manager.gameData = gameData;
        manager.localization = localization;
        return manager;
    }

    /// <summary>
    /// The rate popup and its check, the level end's last step (<see cref="LevelFlows"/>: the level just
    /// completed already counts).
    /// </summary>
    public static EngagementParts Build(Popups.Kit kit, EngagementSettings settings, PushNotificationManager notifications, CommandObject feedback, RuntimeGameData gameData,
        RuntimeLevelData store, CommandObject noConnection, CommandObject? notOpened = null)
    {
        var roots = kit.Roots;
        var rate = new RateUs { runtimeGameData = gameData, noConnectionPopup = noConnection, notOpenedPopup = notOpened, storePage = settings.StorePage, urlOpener = roots.Services.UrlOpener };
        var rateFlow = roots.Flow("RateUs", new CloseWindow { windowName = RatePopupWindow.Title }, rate);
        var popup = RatePopupWindow.Build(kit, rateFlow);
        var openRateUs = roots.Flow("OpenRateUs",
            new MakeDelay { delayTime = RatePromptDelay },
            new OpenWindow { windowName = RatePopupWindow.Title, waitForCanShow = true });
        var check = new CheckRateUs
        {
            gameData = gameData, levelData = store, openRateUs = openRateUs,
            customShowList = settings.RateAt.ToList(), increment = settings.RateEvery,
        };
        return new EngagementParts(notifications, check, rate, feedback.GetComponentInChildren<SendFeedback>(includeInactive: true)!, popup, settings);
    }

    /// <summary>The feedback command: the mail program with the configured address.</summary>
    public static CommandObject Feedback(SceneRoots roots, EngagementSettings settings) =>
        roots.Flow("SendFeedback", new SendFeedback
        {
            email = settings.FeedbackEmail, sendDeviceInfo = settings.SendDeviceInfo,
            urlOpener = roots.Services.UrlOpener, deviceInfo = roots.Services.DeviceInfo,
        });
}
