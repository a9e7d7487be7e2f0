using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Core;

/// <summary>
/// The preloader: starts every listed controller within one call, in list order, counts them as they
/// become ready and shows the count on its progress bar.
/// </summary>
public class SplashScreenController : Behaviour
{
    public Image? ProgressBar;
    /// <summary>How many listed controllers are ready: a count held in a float.</summary>
    public float initialized;
    public List<RuntimeGameController> inits = new();
    public CommandObject? startUpSetup;
    public List<Action> OnDone = new();

    protected override void Start()
    {
        startUpSetup?.Execute();
        StartCoroutine(FadeOut());
        foreach (var item in inits) StartCoroutine(InitController(item));
    }

    // The wait is first checked in the next frame, so a controller ready inside Init is counted then.
    private IEnumerator InitController(RuntimeGameController item)
    {
        try
        {
            item.Init();
        }
        catch (Exception e)
        {
            // One broken controller must not hold up the others or the splash: it counts as done.
            World.Log.Error($"{item}: start-up failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            initialized += 1;
            yield break;
        }
        yield return new WaitUntil(() => item.IsReady);
        World.Log.Info(item + " initialized");
        initialized += 1;
    }

    /// <summary>
    /// The share of the start-up done: the ready controllers, plus how far the others have come, so the bar
    /// keeps moving through the long last steps (the texts settling, the first level's opening).
    /// </summary>
    public float Progress
    {
        get
        {
            if (inits.Count == 0) return 1;
            float done = initialized;
            foreach (var item in inits)
                if (!item.IsReady) done += Math.Clamp(item.startProgress, 0, 1);
            return Math.Min(1, done / inits.Count);
        }
    }

    private float shown;

    private IEnumerator FadeOut()
    {
        while (initialized < inits.Count)
        {
            // Never back: a controller's own estimate may lag behind the count.
            shown = Math.Max(shown, Progress);
            if (ProgressBar != null) ProgressBar.fillAmount = shown;
            yield return null;
        }
        foreach (var cb in OnDone.ToArray()) cb();
    }
}
