using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Timer = Pixmora.Game.Framework.Timer;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// One phase of the tutorial: shows its text on the panel and plays its pointer animation (a tap where
/// the player should tap, or a pinch), repeating until another phase is shown or this command's object
/// is switched off. It does not look at the game: the flows decide which phase runs when.
/// </summary>
public sealed class TutorialPhase : Command
{
    public enum Phase { Off = 0, Difference = 1, Zoom = 2, Hint = 3, Progress = 4 }

    /// <summary>The hand moves as if every frame lasted this long, so a slow frame cannot make it jump.</summary>
    public const float MovementStep = 1f / 60f;
    /// <summary>A path shorter than this is no path: the hand just stays at its end.</summary>
    public const float SamePoint = 0.5f;
    /// <summary>Growth of the tap mark in scale units a second, and its fading in alpha a second.</summary>
    public const float TapMarkSpeed = 5f;
    public static readonly Vector3 TapMarkScale = new(3, 3, 3);
    /// <summary>Where the fingertip lies from the hand's centre, in shares of its size (x right, y up).</summary>
    public static readonly Vector2 FingertipToCentre = new(0.35f, -0.4f);

    /// <summary>The tap mark: an image that grows and fades where the pointer taps.</summary>
    public GameObject? tapView;
    /// <summary>The main hand; its parent rectangle is the space of every pointer position.</summary>
    public GameObject? pointerHand;
    /// <summary>The second hand of the pinch.</summary>
    public GameObject? pointerZoomHand;
    public GameObject? textPanel;
    public Text? contentText;
    public Phase phase;
    public float movementSpeed = 100f;
    /// <summary>Seconds between two repetitions of the animation; 0 shows it once.</summary>
    public int waitSecDelay = 3;
    /// <summary>The element the pointer points at; when set it gives <see cref="targetPosition"/>.</summary>
    public RectTransform? targetObject;
    /// <summary>Where the pointer taps, in the local space of the hand's parent.</summary>
    public Vector2 targetPosition;
    /// <summary>Entry 0: where the hand starts; for the pinch 0 → 1 is the main hand's path, 2 → 3 the second hand's.</summary>
    public List<Vector2> pointerPositions = new();
    public Vector2 tapOffset;
    public Vector2 textPanelPosition;
    /// <summary>The phase's text; none shows no panel.</summary>
    public LocalizedString? contentLocale;
    /// <summary>Without one, the scene's timer manager.</summary>
    public TimerManager? timerManager;

    /// <summary>This command's repetition countdown, while it runs.</summary>
    public Timer? currentTimer;

    private Coroutine? movement, zoomMovement, scaling, fading, pinch;
    private int textLoad;

    private static int serial;
    private readonly int id = Interlocked.Increment(ref serial);

    /// <summary>The phase shown last in this world: showing another one stops it first.</summary>
    private static TutorialPhase? shown { get => PerWorld<TutorialPhase>.Value; set => PerWorld<TutorialPhase>.Value = value; }

    /// <summary>This command's own countdown name: a phase never finds another phase's countdown.</summary>
    public string TimerName => $"Tutorial{phase}#{id}#";

    public override void Execute()
    {
        if (shown is { } before && before != this && !before.IsDestroyed) before.Stop();
        shown = this;
        Stop();
        ShowText();
        if (textPanel != null) textPanel.GetComponent<RectTransform>()!.anchoredPosition = textPanelPosition;
        if (targetObject != null && TargetFrom(targetObject) is { } target) targetPosition = target;
        switch (phase)
        {
            case Phase.Difference:
            case Phase.Hint:
                pointerHand?.SetActive(true);
                tapView?.SetActive(true);
                TapLoop();
                break;
            case Phase.Zoom:
                pointerHand?.SetActive(true);
                pointerZoomHand?.SetActive(true);
                pinch = Run(PinchLoop());
                break;
            case Phase.Progress:
                if (pointerHand != null)
                {
                    pointerHand.SetActive(true);
                    Rect(pointerHand).anchoredPosition = targetPosition;
                }
                break;
        }
    }

    /// <summary>Ends this phase's animations and countdown and hides what it showed.</summary>
    public void Stop()
    {
        StopAnimations();
        if (pinch != null) StopCoroutine(pinch);
        pinch = null;
        textLoad++;
        EndTimer();
        pointerHand?.SetActive(false);
        pointerZoomHand?.SetActive(false);
        tapView?.SetActive(false);
        textPanel?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Switched off with its screen: what it shows goes too, unless another phase has taken over.
        if (shown == this) Stop();
        else
        {
            StopAnimations();
            EndTimer();
        }
    }

    private void ShowText()
    {
        if (contentLocale == null || contentLocale.IsEmpty) return;
        int load = ++textLoad;
        contentLocale.GetLocalizedStringAsync().Completed += op =>
        {
            // A text that arrives after this phase was stopped or shown again is not shown.
            if (load != textLoad || IsDestroyed || !isActiveAndEnabled) return;
            if (contentText != null) contentText.text = LocalizationManager.UpperCase(op.Result ?? contentLocale.TableEntryReference);
            textPanel?.SetActive(true);
        };
    }

    /// <summary>The target's centre in the hand's parent, moved by the hand's fingertip offset.</summary>
    private Vector2? TargetFrom(RectTransform target)
    {
        if (pointerHand == null || Rect(pointerHand).parent is not RectTransform space) return null;
        var canvas = Canvas.Of(target);
        if (canvas == null) return null;
        // A screen opened in this frame has not been laid out yet: its elements are not where they will be drawn.
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.rectTransform);
        var screen = canvas.WorldToScreen(new Vector3(target.WorldRect.center, 0));
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, Canvas.Of(space), out var local)) return null;
        var size = Rect(pointerHand).Size;
        return local + size * FingertipToCentre;
    }

    private void TapLoop()
    {
        if (pointerHand == null || pointerPositions.Count == 0) return;
        if (movement != null) StopCoroutine(movement);
        // The mark shows where the hand taps, not before.
        if (tapView != null) tapView.transform.localScale = Vector3.Zero;
        var tap = targetPosition;
        movement = Run(Move(Rect(pointerHand), pointerPositions[0], tap, () => Tap(tap)));
    }

    private void Tap(Vector2 at)
    {
        currentTimer = TimerSource().CreateTimer(TimerName, waitSecDelay, () =>
        {
            currentTimer = null;
            StopAnimations();
            TapLoop();
        });
        if (tapView == null) return;
        Rect(tapView).anchoredPosition = at + tapOffset;
        var image = tapView.GetComponent<Image>();
        if (image != null) image.color = Color.white;
        if (scaling != null) StopCoroutine(scaling);
        scaling = Run(ScaleAndFade(Rect(tapView), image, Vector3.Zero, TapMarkScale));
    }

    private IEnumerator PinchLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            bool repeat = false;
            currentTimer = TimerSource().CreateTimer(TimerName, waitSecDelay, () =>
            {
                currentTimer = null;
                repeat = true;
            });
            StopAnimations();
            if (pointerHand != null && pointerZoomHand != null && pointerPositions.Count >= 4)
            {
                movement = Run(Move(Rect(pointerHand), pointerPositions[0], pointerPositions[1], null));
                zoomMovement = Run(Move(Rect(pointerZoomHand), pointerPositions[2], pointerPositions[3], null));
            }
            if (currentTimer == null) yield break;
            yield return new WaitUntil(() => repeat);
        }
    }

    /// <summary>
    /// Moves the rectangle from start to end, easing out along a sine; only the path's vertical share
    /// sets the pace. Arrives within one step of the end (and rests on it), or at once on a path of no length.
    /// </summary>
    private IEnumerator Move(RectTransform rect, Vector2 start, Vector2 end, Action? arrived)
    {
        rect.anchoredPosition = start;
        var path = end - start;
        if (path.Length() <= SamePoint)
        {
            rect.anchoredPosition = end;
            arrived?.Invoke();
            yield break;
        }
        float k = MathF.Abs(path.Y / path.Length()) * movementSpeed * MovementStep;
        float t = 0;
        while (true)
        {
            if (Vector2.Distance(rect.anchoredPosition, end) <= k)
            {
                // Within a step: the fingertip rests on the point itself.
                rect.anchoredPosition = end;
                arrived?.Invoke();
                yield break;
            }
            t += World.Time.deltaTime;
            // Past the sine's peak the hand stays at the end instead of swinging back.
            float weight = Math.Clamp(MathF.Sin(MathF.Min(t * k, MathF.PI / 2)), 0, 1);
            rect.anchoredPosition = Vector2.Lerp(start, end, weight);
            yield return null;
        }
    }

    private IEnumerator ScaleAndFade(RectTransform mark, Image? image, Vector3 from, Vector3 to)
    {
        mark.localScale = from;
        var direction = Vector3.Normalize(to - from);
        while (mark.localScale.LengthSquared() < to.LengthSquared())
        {
            mark.localScale += direction * World.Time.deltaTime * TapMarkSpeed;
            yield return null;
        }
        mark.localScale = to;
        if (fading != null) StopCoroutine(fading);
        if (image != null) fading = Run(Fade(image));
    }

    private IEnumerator Fade(Image image)
    {
        while (image.color.a > 0)
        {
            image.color = image.color.WithAlpha(Math.Max(0, image.color.a - TapMarkSpeed * World.Time.deltaTime));
            yield return null;
        }
    }

    private void StopAnimations()
    {
        foreach (var co in new[] { movement, zoomMovement, scaling, fading })
            if (co != null) StopCoroutine(co);
        movement = zoomMovement = scaling = fading = null;
    }

    private void EndTimer()
    {
        if (currentTimer != null && Framework.Timers.Alive(currentTimer)) GameObject.Destroy(currentTimer.gameObject);
        currentTimer = null;
    }

    private Coroutine? Run(IEnumerator routine) => isActiveAndEnabled ? StartCoroutine(routine) : null;

    private TimerManager TimerSource() =>
        timerManager ?? TimerManager.Instance ?? throw new InvalidOperationException($"{this}: no timer manager.");

    private static RectTransform Rect(GameObject go) => (RectTransform)go.transform;
}
