using Pixmora.Engine;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Engagement;

/// <summary>
/// Keeps the seven reminders scheduled at every start, in the player's language; its
/// <see cref="PushNotificationAndroid"/> on the same object talks to the notifications service.
/// </summary>
public sealed class PushNotificationManager : RuntimeGameController
{
    public static PushNotificationManager? current { get => PerWorld<PushNotificationManager>.Value; set => PerWorld<PushNotificationManager>.Value = value; }

    public RuntimeGameData? gameData;
    /// <summary>When set, the texts wait for the language it shows: a first start's language is chosen there, after this controller starts.</summary>
    public LocalizationManager? localization;
    public string title = "Pixmora";
    public string channel_id = "notification_channel";
    public List<string> texts = new();

    protected override void Awake()
    {
        if (current == null || current.IsDestroyed) current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public override void Init()
    {
        if (localization is { shownLanguage: null }) StartCoroutine(ScheduleOnceShown());
        else Schedule(localization?.shownLanguage);
    }

    private System.Collections.IEnumerator ScheduleOnceShown()
    {
        while (localization is { shownLanguage: null, IsDestroyed: false }) yield return null;
        Schedule(localization?.shownLanguage);
    }

    private void Schedule(AppLocalization? shown)
    {
        // The settings record is listed before this controller; the language on show wins over it.
        var language = shown ?? gameData?.GetData()?.language ?? AppLocalization.SYSTEM;
        if (language == AppLocalization.SYSTEM) language = LocalizationManager.systemLanguage;
        texts = NotificationTexts.Of(language).ToList();
        var android = GetComponent<PushNotificationAndroid>();
        if (android != null) android.Create(title, channel_id, texts);
        else World.Log.Error("PushNotificationManager has no PushNotificationAndroid beside it; no reminders are scheduled.");
        initialized = true;
    }
}
