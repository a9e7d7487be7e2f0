/*
 * Sets up the world that the ad tests derive from: a scripted HTTP client serves creatives and
 * pictures, and the AdNetwork and the InternetConnection share that client. A test scripts replies
 * with Fill, builds a handler with Rewarded or Interstitial, calls Create on it and steps the
 * world until an ad is loaded. The handler's callbacks and commands append lines to the inherited
 * journal, which tests read to learn what happened. Replies have to be scripted before the request
 * that is to receive them.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Ads;
using Pixmora.Game.Delivery;
using Pixmora.Protocol;
using Pixmora.Tests.Levels;
using SkiaSharp;
using static Pixmora.Testing.ScriptedHttpClient;

namespace Pixmora.Tests.Ads;

/// <summary>
/// Ad handlers against a scripted ad server: a connection that the test switches, the overlay that
/// plays an ad, and flows that write into the journal.
/// </summary>
public abstract class AdTest : LevelTest
{
    protected const string Server = "http://ads.test";
    protected const string PictureUrl = Server + "/ads/pictures/creative.png";
    protected const string Link = "https://games.pixmora.example/creative";
    /// <summary>
    /// Derived through AdRoutes, so a change of the route scheme moves the scripted addresses along
    /// with it.
    /// </summary>
    protected static readonly string RewardedUrl = AdRoutes.UnitAddress(Server, AdRoutes.TestRewardedUnit);
    protected static readonly string InterstitialUrl = AdRoutes.UnitAddress(Server, AdRoutes.TestInterstitialUnit);
    protected const float Frame = 1 / 30f;

    protected readonly InternetConnection connection;
    protected readonly AdOverlay overlay;
    protected readonly RecordingUrlOpener opener = new();
    protected readonly ReleaseRecorder renderer;

    protected AdTest()
    {
        // The recorder wraps the renderer already in the world, so drawing goes on as before while
        // releases are noted.
        world.Renderer = renderer = new ReleaseRecorder(world.Renderer);
        world.SetSingle(new AdNetwork { server = Server, interstitialCloseAfter = 5, http = world.Services.Get<IHttpClient>() });
        connection = new GameObject("Connection", ui: false).AddComponent(new InternetConnection { http = world.Services.Get<IHttpClient>() });
        // The switch and its state are set before Init, so the connection starts out up; a test
        // takes it down by setting connection to false, without any network.
        connection.testSwitch = true;
        connection.connection = true;
        connection.Init();
        overlay = BuildOverlay();
    }

    private AdOverlay BuildOverlay()
    {
        var root = new GameObject("AdOverlay");
        root.SetActive(false);
        var overlay = root.AddComponent(new AdOverlay { urlOpener = opener });
        overlay.picture = new GameObject("Creative", root.transform).AddComponent<Engine.UI.Image>();
        overlay.countdown = new GameObject("Countdown", root.transform);
        overlay.countdownText = overlay.countdown.AddComponent<Engine.UI.Text>();
        overlay.closeButton = new GameObject("Close", root.transform);
        // AdOverlay.current is static, so each new test instance puts its own overlay in place of
        // the previous one.
        AdOverlay.current = overlay;
        return overlay;
    }

    /// <summary>A creative reply of the scripted server.</summary>
    protected static HttpResult Creative(int seconds = 10, int frames = 1, string picture = PictureUrl, string link = Link) =>
        Ok(ContentJson.Write(new AdCreativeReply { picture = picture, link = link, durationSeconds = seconds, frames = frames, fps = 8 }));

    /// <summary>
    /// Status 204 with an empty body is a successful request that brought no ad, unlike a failed
    /// one.
    /// </summary>
    protected static HttpResult NoFill() => new(HttpResultKind.Success, 204, [], "");

    /// <summary>A PNG of this size, for the creatives' pictures.</summary>
    protected static byte[] Png(int width = 40, int height = 60)
    {
        using var bmp = new SKBitmap(width, height);
        bmp.Erase(new SKColor(0x2E, 0xC4, 0xB6));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A rewarded handler whose commands write into the journal; not created yet.</summary>
    protected AdMobRewarded Rewarded()
    {
        var handler = new GameObject("Rewarded", ui: false).AddComponent<AdMobRewarded>();
        handler.turnOff = Recording("turnOff");
        handler.turnOn = Recording("turnOn");
        handler.setReward = Recording("setReward");
        Listen(handler);
        return handler;
    }

    /// <summary>
    /// An interstitial has no reward command, so only the two turn commands are recorded;
    /// PacingTests counts the "turnOff" lines to learn that an ad was shown.
    /// </summary>
    protected AdmobInterstitial Interstitial()
    {
        var handler = new GameObject("Interstitial", ui: false).AddComponent<AdmobInterstitial>();
        handler.turnOff = Recording("turnOff");
        handler.turnOn = Recording("turnOn");
        Listen(handler);
        return handler;
    }

    /// <summary>
    /// The value passed with loaded and rewarded becomes part of the line, so a test can tell one
    /// outcome from another.
    /// </summary>
    private void Listen(AdMobHandler handler)
    {
        handler.OnAdLoaded.Add(b => journal.Add($"loaded {b}"));
        handler.OnRewarded.Add(b => journal.Add($"rewarded {b}"));
        handler.OnFailedShow.Add(() => journal.Add("failedShow"));
    }

    /// <summary>Serves one creative with its picture for the next request of the address.</summary>
    protected void Fill(string unitUrl, int seconds = 10, int frames = 1)
    {
        http.Script(unitUrl, Creative(seconds, frames));
        // The picture is 40 pixels wide per frame, so 3 frames give 120 by 60 pixels.
        http.Script(PictureUrl, Ok(Png(40 * frames)));
    }

    protected void Run(float seconds) => world.RunFor(seconds, Frame);

    /// <summary>Steps until the handler has an ad to show; fails after a bound of game time.</summary>
    protected void RunUntilLoaded(AdMobHandler handler, float limit = 30)
    {
        // Stops at the first frame with a loaded ad, so no more game time passes than needed; the
        // default 30 s are about 900 steps. The log goes into the failure message to show how far
        // the request came.
        for (float t = 0; t < limit && !handler.isLoaded; t += Frame) world.Step(Frame);
        Assert.True(handler.isLoaded, "No ad loaded; the log:\n" + string.Join("\n", log.Lines));
    }

    protected int Requests(string url) => http.requests.Count(r => r == url);

    /// <summary>The world's renderer, noting the textures it is told to drop.</summary>
    protected sealed class ReleaseRecorder(IRenderer inner) : IRenderer
    {
        public readonly List<Texture2D> released = new();
        public System.Numerics.Vector2 ScreenSize => inner.ScreenSize;
        public bool DrawsPixels => inner.DrawsPixels;
        public void BeginFrame() => inner.BeginFrame();
        public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) => inner.DrawTexture(texture, source, dest, tint);
        public void DrawRect(Rect dest, Color color) => inner.DrawRect(dest, color);
        public void PushClip(Rect screenRect) => inner.PushClip(screenRect);
        public void PopClip() => inner.PopClip();
        public void EndFrame() => inner.EndFrame();
        public void Release(Texture2D texture)
        {
            released.Add(texture);
            inner.Release(texture);
        }
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void Dispose() => inner.Dispose();
    }
}
