using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Ads;

/// <summary>
/// A small offer that slides into view from time to time: after <see cref="timerCount"/> seconds hidden,
/// once its ad is loaded, it slides in, stays <see cref="idleCount"/> seconds, and slides out again. A
/// reward sends it straight back and starts the wait again; one cycle runs at a time.
/// </summary>
public sealed class FreeCoinsPanel : Behaviour
{
    public AdMobRewarded? _rewarded;
    public int timerCount = 60;
    public int idleCount = 20;
    public RectTransform? container;
    public Button? button;
    public Vector2 _startPosition;
    public float _endXPosition;
    public bool _timerOut;
    public bool _loaded;
    public readonly List<Tween> _sequences = new();
    private Tween? slideOut;

    /// <summary>The panel is in view (or sliding in) and waits for a tap.</summary>
    public bool InView { get; private set; }

    protected override void Start()
    {
        button?.onClick.AddListener(() => _rewarded?.Show());
        if (_rewarded != null)
        {
            _rewarded.OnAdLoaded.Add(OnAdLoaded);
            _rewarded.OnRewarded.Add(OnRewarded);
            _loaded = _rewarded.isLoaded;
        }
    }

    protected override void OnDestroy()
    {
        _rewarded?.OnAdLoaded.Remove(OnAdLoaded);
        _rewarded?.OnRewarded.Remove(OnRewarded);
    }

    protected override void OnEnable()
    {
        if (container != null) container.anchoredPosition = _startPosition;
        if (button != null) button.interactable = false;
        InView = false;
        StartShowTimer();
    }

    protected override void OnDisable() => StopAll();

    private void StartShowTimer()
    {
        _timerOut = false;
        Record(Tweens.Sequence(World).AppendInterval(timerCount).AppendCallback(() =>
        {
            _timerOut = true;
            Check();
        }));
    }

    private void OnAdLoaded(bool loaded)
    {
        _loaded = loaded;
        if (button != null && InView) button.interactable = loaded;
        Check();
    }

    private void Check()
    {
        if (!_loaded || !_timerOut || container == null || !isActiveAndEnabled) return;
        _timerOut = false;
        InView = true;
        Record(Tweens.Sequence(World).Append(Tweens.AnchorPosX(container, _endXPosition, SlideSeconds)).AppendCallback(() =>
        {
            if (button != null) button.interactable = _loaded;
            StartIdleTimer();
        }));
    }

    private void StartIdleTimer()
    {
        Record(Tweens.Sequence(World).AppendInterval(idleCount).Append(Tweens.AnchorPosX(container!, _startPosition.X, SlideSeconds)).AppendCallback(() =>
        {
            InView = false;
            StartShowTimer();
        }));
    }

    private void OnRewarded(bool rewarded)
    {
        _loaded = false;
        // The cycle in progress (its idle wait, its slide out) ends here, so only the new wait runs.
        StopAll();
        InView = false;
        if (button != null) button.interactable = false;
        if (container != null && isActiveAndEnabled) slideOut = Tweens.AnchorPosX(container, _startPosition.X, SlideSeconds);
        if (isActiveAndEnabled) StartShowTimer();
    }

    // With less motion the panel stands in or out at once: a slide of no length ends where it would have.
    private float SlideSeconds => DisplaySettings.Of(World).reducedMotion ? 0 : 1;

    private void Record(Tween sequence)
    {
        // Only running sequences need stopping: finished ones go, so that a long stay in the menu does not pile them up.
        _sequences.RemoveAll(Finished);
        _sequences.Add(sequence);
    }

    private static readonly Predicate<Tween> Finished = s => !s.IsActive();

    private void StopAll()
    {
        foreach (var s in _sequences)
        {
            s.Pause();
            s.Kill();
        }
        _sequences.Clear();
        slideOut?.Kill();
        slideOut = null;
    }
}
