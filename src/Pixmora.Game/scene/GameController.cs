using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>Starts the game: runs the splash sequence, sets the frame rate and release mode, opens the main menu.</summary>
public class GameController : Behaviour
{
    public SplashScreenController? preloader;
    public Cloud.CloudManager? cloudManager;
    public bool isRelease;
    public int frameRate = 60;
    public CommandObject? setupRelease;
    public CommandObject? applicationQuitPopup;

    public bool IsRealease => isRelease;

    /// <summary>True while the first level has no progress.</summary>
    public bool Tutorial => (RuntimeLevelData.current?.GetLevelProgress(0) ?? 0) <= 0;

    protected override void Start()
    {
        preloader!.OnDone.Add(OnPreloaderDone);
        preloader.gameObject.SetActive(true);
        World.Time.targetFrameRate = frameRate;
        if (isRelease)
        {
            setupRelease?.Execute();
            World.Log.enabled = false;
        }
        if (applicationQuitPopup != null && UIWindowsService.current != null)
            UIWindowsService.current.OnApplicationQuit.Add(applicationQuitPopup.Execute);
    }

    private void OnPreloaderDone()
    {
        preloader!.gameObject.SetActive(false);
        UIWindowsService.current?.SetWindow(WindowTitles.MainMenu);
        StartCoroutine(CloudSync());
    }

    private IEnumerator CloudSync()
    {
        yield return new WaitForSeconds(0.4f);
        if (cloudManager == null) yield break;
        if (cloudManager.cloudData != null) ShowOffer();
        // Later offers (a link, a version the cloud kept) open it too, whether or not one was on show now.
        cloudManager.OnDataUpdate.Add(_ => ShowOffer());
    }

    private Coroutine? showingOffer;

    // An offer must reach the player: the window service drops openings while another opens, and the
    // writes wait for the offer's answer, so it is opened as soon as the service takes it.
    private void ShowOffer()
    {
        if (showingOffer is not { IsDone: false }) showingOffer = StartCoroutine(ShowOfferWhenFree());
    }

    private IEnumerator ShowOfferWhenFree()
    {
        do
        {
            var windows = UIWindowsService.current;
            if (windows == null || windows.Focus?.title == WindowTitles.CloudPopup) yield break;
            if (windows.CanShow) windows.SetWindow(WindowTitles.CloudPopup);
            yield return null;
        } while (cloudManager?.cloudData != null);
    }

    public void ExitApplication() => World.Quit();
}
