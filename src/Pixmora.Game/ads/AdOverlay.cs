using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Ads;

/// <summary>
/// Plays one ad over the whole window, above every other layer, and blocks the input beneath it. The
/// creative plays its frames; a countdown runs for its duration on game time. A rewarded ad earns its
/// reward when the countdown ends, and only then offers its close button; an interstitial offers it after
/// <see cref="AdNetwork.interstitialCloseAfter"/> seconds. A tap on the creative opens its link.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>The overlay of the current world.</summary>
    public static AdOverlay? current { get => PerWorld<AdOverlay>.Value; set => PerWorld<AdOverlay>.Value = value; }

    public Image? picture;
    public Text? countdownText;
    public GameObject? countdown;
    public GameObject? closeButton;
    /// <summary>Shown while a rewarded ad still plays, then replaced by <see cref="rewardEarned"/>.</summary>
    public GameObject? rewardPending;
    public GameObject? rewardEarned;
    public GameObject? interstitialCaption;
    /// <summary>Says, over the ad, that nothing on the computer could open its link.</summary>
    public GameObject? notOpened;

    private AdObject? ad;
    private AdCreative? creative;
    private float elapsed;
    private bool earned;
    private float closeAfter;
    // What the widgets show now, so that a frame changes them only when the creative's frame or the second changes.
    private int shownFrame = -1, shownSeconds = -1;

    /// <summary>The ad being shown, or none.</summary>
    public AdObject? Showing => ad;
    public bool CanShow => ad == null && IsAttached && !IsDestroyed;
    /// <summary>Whole seconds left on the countdown.</summary>
    public int SecondsLeft => creative == null ? 0 : (int)Math.Max(0, Math.Ceiling(creative.durationSeconds - elapsed - 1e-4));
    public bool CanClose => closeButton is { activeSelf: true };

    internal void Play(AdObject shown, AdCreative ad)
    {
        this.ad = shown;
        creative = ad;
        elapsed = 0;
        earned = false;
        closeAfter = Math.Min(AdNetwork.Of(World)?.interstitialCloseAfter ?? 5, ad.durationSeconds);
        shownFrame = shownSeconds = -1;
        closeButton?.SetActive(false);
        countdown?.SetActive(true);
        rewardPending?.SetActive(shown.isRewarded);
        rewardEarned?.SetActive(false);
        interstitialCaption?.SetActive(!shown.isRewarded);
        notOpened?.SetActive(false);
        ShowFrame();
        gameObject.SetActive(true);
        shown.RaiseOpening();
        shown.RaisePaid();
    }

    protected override void Update()
    {
        if (ad == null || creative == null) return;
        elapsed += World.Time.deltaTime;
        ShowFrame();
        bool over = elapsed >= creative.durationSeconds;
        if (ad.isRewarded)
        {
            if (over && !earned)
            {
                earned = true;
                rewardPending?.SetActive(false);
                rewardEarned?.SetActive(true);
                closeButton?.SetActive(true);
                ad.RaiseEarned();
            }
        }
        else if (elapsed >= closeAfter) closeButton?.SetActive(true);
        if (over) countdown?.SetActive(false);
    }

    private void ShowFrame()
    {
        if (creative == null) return;
        int n = creative.frames.Length;
        int frame = n == 1 ? 0 : (int)(elapsed * creative.fps) % n;
        if (frame != shownFrame && picture != null) picture.sprite = creative.frames[frame];
        shownFrame = frame;
        int seconds = SecondsLeft;
        if (seconds != shownSeconds && countdownText != null) countdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
        shownSeconds = seconds;
    }

    /// <summary>The close button's action; before it is offered it does nothing.</summary>
    public void Close()
    {
        if (ad == null || !CanClose) return;
        var closed = ad;
        // Every frame of a creative lies in one strip picture; a shown ad is never shown again, so its picture goes.
        var strip = creative?.frames[0].texture;
        ad = null;
        creative = null;
        if (picture != null) picture.sprite = null;
        notOpened?.SetActive(false);
        gameObject.SetActive(false);
        if (strip != null) World.Renderer.Release(strip);
        closed.RaiseClosed();
    }

    /// <summary>The not-opened message's button: back to the ad.</summary>
    public void DismissNotOpened() => notOpened?.SetActive(false);

    /// <summary>A tap on the creative: its link opens in the browser, and the player leaves the game.</summary>
    public void OpenLink()
    {
        if (ad == null || creative == null) return;
        var leaving = ad;
        var link = creative.link;
        // The player leaves only when a program took the link; otherwise the ad stays and says so.
        void Opened(bool ok)
        {
            if (ok)
            {
                leaving.RaiseLeaving();
                return;
            }
            World.Log.Warning($"The ad's link {link} could not be opened.");
            if (ad == leaving) notOpened?.SetActive(true);
        }
        if (World.Services.TryGet<IUrlOpener>() is { } opener) opener.Open(link, Opened);
        else Opened(false);
    }
}
