using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.Assets;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>
/// The loading overlay: shown from the moment a picture load is announced until it completes; its
/// close button appears after <see cref="timerDuration"/> seconds, for loads that never end.
/// </summary>
public class Loader : Behaviour
{
    public const string TimerName = "Loader";
    public const string OpenTrigger = "Open";

    public Animator? loader;
    public Button? closeButton;
    public TimerManager? timerManager;
    public float timerDuration = 10f;
    public float animationLength;
    /// <summary>Hide once subscribed unless a load is already showing, so the overlay can be built active.</summary>
    public bool startHidden;

    private AssetsManager? assets;
    private Framework.Timer? countdown;
    private int shown;

    protected override void Start() => StartCoroutine(Subscribe());

    private IEnumerator Subscribe()
    {
        while (AssetsManager.current == null) yield return null;
        assets = AssetsManager.current;
        assets.OnOperationSet.Add(OnOperation);
        if (startHidden && shown == 0) gameObject.SetActive(false);
    }

    protected override void OnDestroy() => assets?.OnOperationSet.Remove(OnOperation);

    private void OnOperation(IAsyncOperation operation)
    {
        shown++;
        gameObject.SetActive(true);
        // On the announcer, not here: the overlay may sit under a screen that is not showing yet.
        assets?.StartCoroutine(HideWhenDone(operation));
    }

    private IEnumerator HideWhenDone(IAsyncOperation operation)
    {
        while (!gameObject.IsDestroyed && !gameObject.activeInHierarchy) yield return null;
        while (!operation.IsDone) yield return null;
        shown--;
        if (!gameObject.IsDestroyed) gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        closeButton?.gameObject.SetActive(false);
        countdown = (timerManager ?? TimerManager.Instance)?.CreateTimer(TimerName, timerDuration, () => closeButton?.gameObject.SetActive(true));
        loader?.SetTrigger(OpenTrigger);
        StartCoroutine(Animate());
    }

    // Each showing counts its own ten seconds.
    protected override void OnDisable()
    {
        if (countdown != null && !countdown.IsDestroyed && !countdown.gameObject.IsDestroyed) GameObject.Destroy(countdown.gameObject);
        countdown = null;
    }

    private IEnumerator Animate()
    {
        yield return WaitForEndOfFrame.Instance;
        if (loader == null) yield break;
        animationLength = loader.GetCurrentAnimatorStateInfo(0).length;
        while (enabled)
        {
            yield return new WaitForSeconds(animationLength + 1);
            loader.SetTrigger(OpenTrigger);
        }
    }
}
