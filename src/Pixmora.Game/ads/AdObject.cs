/*
 * Loads an ad in two HTTP steps, first a description of the creative and then its picture, and
 * checks each before going on. A started load ends in one of two events, loaded or failed. Once
 * the creative is set, Show hands it to the world's AdOverlay, which reports back through the
 * Raise methods. The loading and shown flags and the creative decide which calls are accepted.
 */
using System.Globalization;
using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Protocol;

namespace Pixmora.Game.Ads;

/// <summary>
/// One ad of a unit: loaded once, shown once. Every event is raised on the main thread: a load's from the
/// HTTP completions, a show's from the overlay's frames. An ad shown once cannot be shown again.
/// </summary>
public abstract class AdObject
{
    protected readonly World world;
    public string unitId { get; }
    public AdCreative? creative { get; private set; }
    private bool loading, shown;

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<long>? OnPaidEvent;
    public event Action? OnAdClosed;
    public event Action? OnLeavingApplication;

    protected AdObject(World world, string unitId)
    {
        this.world = world;
        this.unitId = unitId;
    }

    public abstract bool isRewarded { get; }

    /// <summary>Asks the server for one creative of the unit and its picture.</summary>
    public void LoadAd(AdRequest request)
    {
        _ = request;
        // A repeated call during a load or after a successful one is ignored without an event.
        // After a failure both conditions are false again, so the same ad can be asked once more.
        if (loading || creative != null) return;
        var network = AdNetwork.Of(world);
        var http = network?.http;
        if (network?.server == null || http == null)
        {
            // Posted rather than raised here, so the caller has returned from LoadAd before its
            // listeners hear of the failure.
            world.Post(() => FailLoad("No ad server", expected: true));
            return;
        }
        loading = true;
        http.Get(AdRoutes.UnitAddress(network.server, unitId), reply => OnCreativeReply(http, network, reply));
    }

    private void OnCreativeReply(IHttpClient http, AdNetwork network, HttpResult reply)
    {
        // A 204 counts as a success but has no body, so it must be caught before the reply is read
        // as JSON.
        if (reply.Kind == HttpResultKind.Success && reply.StatusCode == 204) { FailLoad("No fill", expected: true); return; }
        if (reply.Kind != HttpResultKind.Success)
        {
            // A server that serves no house ads (an older one, a plain file host) answers 404 to every unit.
            if (reply.StatusCode == 404) FailLoad($"Unknown ad unit {unitId}", expected: true);
            else FailLoad($"No ad: {reply.Error}", expected: Delivery.InternetConnection.IsWorthRetrying(reply));
            return;
        }
        AdCreativeReply? ad;
        try { ad = ContentJson.Read<AdCreativeReply>(reply.Text); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { FailLoad($"Bad ad reply: {e.Message}"); return; }
        // A null result guarantees that both addresses are present, which the null-forgiving uses
        // of picture and link below rely on, and that there is at least one frame to divide by.
        var problem = Check(ad);
        if (problem != null) { FailLoad("Bad ad reply: " + problem); return; }
        http.Get(ad.picture!, picture => OnPicture(network, ad, picture));
    }

    private void OnPicture(AdNetwork network, AdCreativeReply ad, HttpResult reply)
    {
        if (reply.Kind != HttpResultKind.Success) { FailLoad($"No ad picture: {reply.Error}", expected: Delivery.InternetConnection.IsWorthRetrying(reply)); return; }
        if (!ImageDecoder.TryDecode(reply.Body, network.limits, out var texture, out var error)) { FailLoad("Bad ad picture: " + error); return; }
        // The frames lie side by side at equal width: 1200 pixels in 4 frames gives 300 each,
        // while 1000 in 3 leaves 1 over and is refused.
        if (texture.width % ad.frames != 0) { FailLoad($"Bad ad picture: {texture.width} pixels are not {ad.frames} frames"); return; }
        int w = texture.width / ad.frames;
        var frames = new Sprite[ad.frames];
        // All the sprites share one texture, so the overlay can release the whole strip through
        // the first frame.
        for (int i = 0; i < frames.Length; i++) frames[i] = new Sprite(texture, new Rect(i * w, 0, w, texture.height), name: $"{unitId} frame {i}");
        creative = new AdCreative { frames = frames, link = ad.link!, durationSeconds = ad.durationSeconds, fps = ad.fps };
        // Cleared before the event, because Show refuses an ad that is still loading and a
        // listener may call it at once.
        loading = false;
        OnAdLoaded?.Invoke();
    }

    private static string? Check(AdCreativeReply ad)
    {
        if (!Uri.TryCreate(ad.picture, UriKind.Absolute, out var picture) || picture.Scheme is not ("http" or "https")) return "the picture is not an http address";
        if (!Uri.TryCreate(ad.link, UriKind.Absolute, out var link) || link.Scheme != "https") return "the link is not an https address";
        if (ad.durationSeconds is < 1 or > AdRoutes.MaxDurationSeconds) return $"duration {ad.durationSeconds.ToString(CultureInfo.InvariantCulture)} s";
        if (ad.frames is < 1 or > AdRoutes.MaxFrames) return $"{ad.frames.ToString(CultureInfo.InvariantCulture)} frames";
        if (ad.fps is < 1 or > 60) return $"{ad.fps.ToString(CultureInfo.InvariantCulture)} frames per second";
        return null;
    }

    private void FailLoad(string message, bool expected = false)
    {
        loading = false;
        OnAdFailedToLoad?.Invoke(new AdError(message, expected));
    }

    /// <summary>Shows the ad above everything; an ad not loaded, or shown already, fails to show.</summary>
    public void Show()
    {
        // With several problems the earliest is reported: not loaded, then already shown, then an
        // overlay that is missing or busy.
        string? problem = creative == null || loading ? "The ad is not loaded" : shown ? "The ad was shown already" : null;
        var overlay = AdOverlay.current;
        if (problem == null && (overlay == null || !overlay.CanShow)) problem = "The ad cannot be shown now";
        if (problem != null)
        {
            world.Post(() => OnAdFailedToShow?.Invoke(problem));
            return;
        }
        // Set before Play, which raises the opening and paid events before it returns; a listener
        // that calls Show again is then refused.
        shown = true;
        overlay!.Play(this, creative!);
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaisePaid() => OnPaidEvent?.Invoke(AdNetwork.Of(world)?.paidValueMicros ?? 0);
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeaving() => OnLeavingApplication?.Invoke();
    /// <summary>
    /// Does nothing unless a subclass overrides it; the overlay calls it only for ads whose
    /// isRewarded is true.
    /// </summary>
    internal virtual void RaiseEarned() { }
}
