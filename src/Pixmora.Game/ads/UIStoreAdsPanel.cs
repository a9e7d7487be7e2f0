using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Timer = Pixmora.Game.Framework.Timer;

namespace Pixmora.Game.Ads;

/// <summary>
/// The store's rewarded offer: a watch-ad button while no cooldown runs (tappable once an ad is loaded),
/// and after a paid reward the cooldown of the "RewardedAds" countdown as hours, minutes and seconds.
/// </summary>
public sealed class UIStoreAdsPanel : Behaviour
{
    public const string TimerName = "RewardedAds";

    public GameObject? timerPanel;
    public GameObject? buttonPanel;
    public Button? adsButton;
    public GameObject? adsTimer;
    public Text? adsTimerText;
    public AdMobRewarded? rewarded;
    public TimerManager? timerManager;
    public Timer? currentTimer;
    /// <summary>Shown instead of the button's caption while no ad is loaded; may be absent.</summary>
    public GameObject? unavailable;
    public GameObject? available;

    private static readonly Color Disabled = new(0.7f, 0.72f, 0.8f, 1);
    // The countdown reports every frame; the text changes once a second.
    private long shownSeconds = -1;

    protected override void Start()
    {
        if (adsButton != null)
        {
            SetInteractable(rewarded?.isLoaded ?? false);
            adsButton.onClick.AddListener(() => rewarded?.Show());
        }
        rewarded?.OnAdLoaded.Add(SetInteractable);
        rewarded?.OnRewarded.Add(ShowTimer);
        if (!Framework.Timers.Alive(currentTimer)) ShowButton();
    }

    protected override void OnDestroy()
    {
        rewarded?.OnAdLoaded.Remove(SetInteractable);
        rewarded?.OnRewarded.Remove(ShowTimer);
    }

    protected override void OnEnable()
    {
        if (Framework.Timers.Alive(currentTimer))
        {
            buttonPanel?.SetActive(false);
            timerPanel?.SetActive(true);
            adsTimer?.SetActive(true);
        }
        else
        {
            ShowButton();
            SetInteractable(rewarded?.isLoaded ?? false);
        }
    }

    private void ShowButton()
    {
        currentTimer = null;
        timerPanel?.SetActive(false);
        buttonPanel?.SetActive(true);
    }

    /// <summary>Tappable exactly when an ad is loaded; every image under the button takes the button's look.</summary>
    public void SetInteractable(bool loaded)
    {
        if (adsButton == null) return;
        adsButton.interactable = loaded;
        var own = adsButton.targetGraphic as Image;
        foreach (var image in adsButton.GetComponentsInChildren<Image>(includeInactive: true))
            if (image != own) image.color = loaded ? Color.white : Disabled;
        unavailable?.SetActive(!loaded);
        available?.SetActive(loaded);
    }

    private void ShowTimer(bool rewardedNow)
    {
        if (!rewardedNow) return;
        var timer = (timerManager ?? TimerManager.Instance)?.GetTimer(TimerName);
        // Without a cooldown running there is nothing to count down: the offer stays.
        if (timer == null) return;
        buttonPanel?.SetActive(false);
        // The countdown lives in the timer look, so that look comes up with it.
        timerPanel?.SetActive(true);
        adsTimer?.SetActive(true);
        currentTimer = timer;
        shownSeconds = -1;
        UpdateText(timer.duration);
        timer.OnUpdate.Add(UpdateText);
        timer.OnEnd.Add(() =>
        {
            if (currentTimer != timer) return;
            ShowButton();
            SetInteractable(rewarded?.isLoaded ?? false);
        });
    }

    private void UpdateText(float seconds)
    {
        long whole = (long)Math.Truncate(seconds);
        if (adsTimerText == null || whole == shownSeconds) return;
        shownSeconds = whole;
        adsTimerText.text = FormatCooldown(seconds);
    }

    /// <summary>The cooldown as HH:MM:SS.</summary>
    public static string FormatCooldown(float seconds)
    {
        long t = (long)Math.Truncate(seconds);
        return ConvertToDoubleSign(t / 3600) + ":" + ConvertToDoubleSign(t / 60 % 60) + ":" + ConvertToDoubleSign(t % 60);
    }

    /// <summary>Two digits for values below 10; the whole number otherwise.</summary>
    public static string ConvertToDoubleSign(double value)
    {
        long n = (long)Math.Truncate(value);
        return n >= 10 ? n.ToString(CultureInfo.InvariantCulture) : "0" + n.ToString(CultureInfo.InvariantCulture);
    }
}
