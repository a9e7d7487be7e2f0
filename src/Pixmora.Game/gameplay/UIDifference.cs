using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// The tap target of one difference in one view: an invisible square over the difference's point. It
/// reports a hit to the level controller and plays its reveal once the difference is found.
/// </summary>
public sealed class UIDifference : Behaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string IsOpenedParameter = "IsOpened";
    public const string OpenTrigger = "Open";

    public LevelController? levelController;
    public PictureInputManager? pictureInput;
    /// <summary>The zoomable content a drag starting here pans.</summary>
    public RectTransform? content;
    /// <summary>The viewport in which drag positions are measured.</summary>
    public RectTransform? viewContent;

    public int ID { get; private set; }
    public bool isOpened { get; private set; }
    public bool wasDragged;
    public Vector2 m_PointerStartLocalCursor;
    public Vector2 m_ContentStartPosition;

    public RectTransform? rect;
    public Image? image;
    public Animator? animator;
    private bool debug;

    private PictureInputManager? Input => pictureInput;

    private void FindParts()
    {
        rect ??= rectTransform;
        image ??= gameObject.GetComponent<Image>();
        animator ??= gameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>
    /// Shows difference <paramref name="id"/> at a point (x right, y down from the marker's anchor) in its stored
    /// state, without the reveal; <paramref name="side"/> is its tap square's side (0 keeps the marker's size).
    /// </summary>
    public void Set(int id, Vector2 point, bool state, float side = 0)
    {
        FindParts();
        ID = id;
        isOpened = state;
        debug = false;
        if (image != null) image.color = Color.clear;
        Place(point, side);
        // A reveal asked for the previous level must not play on this one.
        animator?.ResetTrigger(OpenTrigger);
        animator?.SetBool(IsOpenedParameter, isOpened);
    }

    /// <summary>Moves the marker to a point of the picture (x right, y down) and, given a side, sizes its tap square (the ring fills it).</summary>
    public void Place(Vector2 point, float side = 0)
    {
        FindParts();
        rect!.anchoredPosition = new Vector2(point.X, -point.Y);
        if (side > 0) rect.sizeDelta = new Vector2(side, side);
    }

    /// <summary>Found now: the reveal plays.</summary>
    public void SetOpened()
    {
        FindParts();
        isOpened = true;
        animator?.SetTrigger(OpenTrigger);
        animator?.SetBool(IsOpenedParameter, true);
    }

    /// <summary>Reports the hit; an opened marker does nothing.</summary>
    public void Open()
    {
        if (isOpened) return;
        (levelController ?? throw new InvalidOperationException($"{this}: no level controller.")).OpenDifference(ID);
    }

    /// <summary>Shows or hides the hit area, for checking the level data.</summary>
    public void SetDebug()
    {
        FindParts();
        debug = !debug;
        if (image != null) image.color = debug ? new Color(1, 0, 0, 1) : Color.clear;
    }

    protected override void OnEnable()
    {
        FindParts();
        animator?.SetBool(IsOpenedParameter, isOpened);
    }

    // The animator below may wake after this marker's enabling: tell it the state again.
    protected override void Start() => animator?.SetBool(IsOpenedParameter, isOpened);

    // A drag that ended off the marker leaves no click to clear the flag: a new press starts clean.
    public void OnPointerDown(PointerEventData eventData) => wasDragged = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (wasDragged)
        {
            wasDragged = false;
            return;
        }
        Input?.Tap(gameObject, eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var input = Input;
        if (input == null || !input.OneFinger || viewContent == null || content == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewContent, eventData.position, eventData.pressEventCamera, out m_PointerStartLocalCursor);
        m_ContentStartPosition = content.anchoredPosition;
        input.IsDragged = true;
        wasDragged = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var input = Input;
        input?.Drag(gameObject);
        if (input == null || !input.OneFinger || viewContent == null || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewContent, eventData.position, eventData.pressEventCamera, out var local)) return;
        var target = m_ContentStartPosition + (local - m_PointerStartLocalCursor);
        content.anchoredPosition = Vector2.Lerp(target, content.anchoredPosition, World.Time.deltaTime);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Input is { OneFinger: true } input) input.IsDragged = false;
    }
}
