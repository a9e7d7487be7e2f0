using System.Collections;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// Decides what a tap on the pictures means. Every tap answers at once through <see cref="tapPicture"/>
/// (a light mark where it landed); what it meant is resolved <see cref="clickRate"/> seconds after the
/// first tap of a series: alone on a marker it finds that difference, two quick close taps zoom, and
/// every other counted tap is first taken as a miss (a hit's flow resets the count). The two taps of a
/// zoom are no misses. Reaching the miss limit offers a hint.
/// </summary>
public class PictureInputManager : RuntimeGameController
{
    public const string HintWindow = "HintPopup";

    /// <summary>The instance of the current world.</summary>
    public static PictureInputManager? current { get => Engine.PerWorld<PictureInputManager>.Value; set => Engine.PerWorld<PictureInputManager>.Value = value; }

    public RuntimeGameData? runtimeGameData;
    /// <summary>The object of the last tap: a marker, or the picture itself.</summary>
    public GameObject? inputTarget;
    public float clickRate = 0.35f;
    /// <summary>Squared screen pixels between two taps that still make a double tap.</summary>
    public float maxTouchDistance = 1000f;
    public int missCounter;
    public CommandObject? tapPicture;
    public CommandObject? tapZoomPicture;
    public CommandObject? dragZoomPicture;
    /// <summary>Run when a single tap is resolved as a miss (mark and sound); may be absent.</summary>
    public CommandObject? missPicture;
    public int maxMisses;
    /// <summary>Seconds since the last tap; stops growing once past <see cref="clickRate"/>. Starts past it: no tap came before.</summary>
    public float clickCounter = float.MaxValue;
    public Vector2 prevTouchPosition;
    public float touchDistance;
    public bool isLocked;
    private bool isDragged;
    /// <summary>Whether the previous tap added a miss: taken back when this tap makes it a double tap.</summary>
    private bool previousCounted;
    private Coroutine? pending;

    /// <summary>Where the last tap was, in screen pixels.</summary>
    public Vector2 lastTapPosition { get; private set; }

    public bool IsDragged { get => isDragged; set => isDragged = value; }

    /// <summary>Fingers on the screen; the desktop has one at most.</summary>
    protected virtual int TouchCount => World.Input.touchCount;

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        maxMisses = runtimeGameData?.GetData()?.missClicksCount ?? maxMisses;
        initialized = true;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        if (clickCounter <= clickRate) clickCounter += World.Time.deltaTime;
    }

    /// <summary>A tap at the pointer's position.</summary>
    public void Tap(GameObject target) => Tap(target, World.Input.pointerPosition);

    /// <summary>
    /// A tap at a screen position. The position comes from the tap itself: a click is delivered on
    /// release, when no finger is down any more.
    /// </summary>
    public void Tap(GameObject target, Vector2 position)
    {
        if (TouchCount > 1) return;
        inputTarget = target;
        touchDistance = Vector2.DistanceSquared(position, prevTouchPosition);
        prevTouchPosition = position;
        lastTapPosition = position;
        tapPicture?.Execute();
        if (clickCounter < clickRate && touchDistance < maxTouchDistance)
        {
            tapZoomPicture?.Execute();
            if (previousCounted && missCounter > 0) missCounter--;
            previousCounted = false;
        }
        else
        {
            previousCounted = !isLocked && !isDragged;
            if (previousCounted) missCounter++;
        }
        isDragged = false;
        clickCounter = 0;
        // One resolution per series: a tap while one is pending joins it.
        pending ??= StartCoroutine(Resolve());
    }

    /// <summary>Forgets the tap that waits for its resolution: the level it was made in has closed.</summary>
    public void DropPendingTap()
    {
        if (pending == null) return;
        StopCoroutine(pending);
        pending = null;
        inputTarget = null;
        clickCounter = float.MaxValue;
    }

    private IEnumerator Resolve()
    {
        yield return new WaitForSeconds(clickRate);
        pending = null;
        RegisterTap();
    }

    private void RegisterTap()
    {
        bool single = clickCounter > clickRate;
        var marker = inputTarget != null && !inputTarget.IsDestroyed ? inputTarget.GetComponent<UIDifference>() : null;
        if (single && marker != null)
        {
            marker.Open();
            return;
        }
        if (single && !isLocked) missPicture?.Execute();
        if (missCounter >= maxMisses)
        {
            missCounter = 0;
            UIWindowsService.current?.SetWindow(HintWindow);
        }
    }

    /// <summary>A drag over a picture: with two fingers it is a pinch. Either way the next tap counts no miss.</summary>
    public void Drag(GameObject target)
    {
        if (TouchCount == 2) dragZoomPicture?.Execute();
        isDragged = true;
    }

    public void DropMiss() => missCounter = 0;

    /// <summary>Whether one finger (or none: a click ends on release) is on the screen.</summary>
    internal bool OneFinger => TouchCount <= 1;
}
