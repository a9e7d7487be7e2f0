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

    private IEnumerator FadeOut()
    {
        while (initialized < inits.Count)
        {
            if (ProgressBar != null) ProgressBar.fillAmount = initialized / inits.Count;
            yield return null;
        }
        foreach (var cb in OnDone.ToArray()) cb();
    }
}
