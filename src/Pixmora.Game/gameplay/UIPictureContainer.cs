using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// One picture view: shows a level's picture and places one marker per difference over it. Marker
/// positions follow the view's size, so a resized window keeps them on their differences.
/// </summary>
public sealed class UIPictureContainer : Behaviour, ILayoutController
{
    /// <summary>Canvas scale above which the height decides the picture's width.</summary>
    public const float HeightControlsScale = 0.005f;

    /// <summary>The picture's rectangle: it carries the picture image, its children are the markers.</summary>
    public RectTransform? pictureContainer;
    /// <summary>What zoom and pan move and scale.</summary>
    public RectTransform? content;
    /// <summary>Its preferred size is the reference size of the picture coordinates.</summary>
    public LayoutElement? layoutElement;
    public Canvas? canvas;
    public RatioFitter? ratioFitter;
    /// <summary>Added to the horizontal scale of the marker positions.</summary>
    public float correctionOffset = 0.034f;
    /// <summary>Where this view shows its misses; may be absent.</summary>
    public UIMissMark? missMark;
    /// <summary>The light mark every tap shows at once, before it is resolved; may be absent.</summary>
    public UIMissMark? tapMark;
    /// <summary>Shown instead of a picture that could not be loaded.</summary>
    public Color missingColor = new(0.55f, 0.57f, 0.66f, 1f);

    public Vector3 startPosition;
    public RectTransform? rect;
    public Image? image;
    public List<UIDifference> diffs = new();

    private bool prepared;
    private List<Vector2>? placedPoints;
    private Vector2 placedSize;

    public RectTransform? Content => content;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        if (content != null) startPosition = content.localPosition;
        if (ratioFitter != null)
            ratioFitter.aspectMode = canvas != null && canvas.transform.localScale.X > HeightControlsScale
                ? RatioFitter.AspectMode.HeightControlsWidth
                : RatioFitter.AspectMode.WidthControlsHeight;
        rect = rectTransform;
        image = pictureContainer?.gameObject.GetComponent<Image>();
        CollectMarkers();
    }

    private void CollectMarkers() =>
        diffs = pictureContainer?.gameObject.GetComponentsInChildren<UIDifference>(includeInactive: true) ?? new List<UIDifference>();

    /// <summary>Shows the picture and lays out markers 0 … points − 1 in their stored states; markers beyond are switched off.</summary>
    public void Set(Sprite? sprite, List<Vector2> points, List<bool> pointsStates)
    {
        Prepare();
        if (content != null)
        {
            content.localScale = Vector3.One;
            content.localPosition = startPosition;
        }
        ShowPicture(sprite);
        if (pictureContainer != null && diffs.Count < pictureContainer.childCount) CollectMarkers();
        // Levels differ in their number of differences: make the markers a level needs.
        while (diffs.Count < points.Count && diffs.Count > 0 && pictureContainer != null)
        {
            var copy = GameObject.Instantiate(diffs[^1].gameObject, pictureContainer);
            copy.name = $"Marker{diffs.Count}";
            diffs.Add(copy.GetComponent<UIDifference>()!);
        }
        if (diffs.Count < points.Count) World.Log.Warning($"{gameObject.name}: {points.Count} differences but only {diffs.Count} markers.");

        var (fx, fy) = Factors();
        for (int i = 0; i < diffs.Count; i++)
        {
            var marker = diffs[i];
            if (i >= points.Count)
            {
                marker.gameObject.SetActive(false);
                continue;
            }
            marker.Set(i, new Vector2(points[i].X * fx, points[i].Y * fy), i < pointsStates.Count && pointsStates[i], Side(points[i], fy));
            marker.gameObject.SetActive(true);
        }
        placedPoints = points;
        placedSize = ViewSize;
    }

    /// <summary>A grey view with no markers, for a picture that could not be shown.</summary>
    public void ShowMissing()
    {
        Prepare();
        ShowPicture(null);
        foreach (var d in diffs) d.gameObject.SetActive(false);
        placedPoints = null;
    }

    private void ShowPicture(Sprite? sprite)
    {
        if (image == null) return;
        var old = image.sprite;
        // Never drawn again once replaced: its pixels can go back to the pool after upload.
        if (sprite != null) sprite.texture.recyclePixels = true;
        image.sprite = sprite;
        image.color = sprite != null ? Color.white : missingColor;
        // A level's pictures are used by this view alone: free them on the GPU once replaced.
        if (old != null && old.texture != sprite?.texture) World.Renderer.Release(old.texture);
    }

    private Vector2 ViewSize => (rect ?? rectTransform).Size;

    private (float x, float y) Factors()
    {
        var size = ViewSize;
        float pw = layoutElement != null && layoutElement.preferredWidth > 0 ? layoutElement.preferredWidth : size.X;
        float ph = layoutElement != null && layoutElement.preferredHeight > 0 ? layoutElement.preferredHeight : size.Y;
        return (size.X / pw + correctionOffset, size.Y / ph);
    }

    /// <summary>Opens, with the reveal, every shown marker of this view for that difference.</summary>
    public void OpenDifference(int diffID)
    {
        foreach (var d in diffs)
            if (d.ID == diffID && d.gameObject.activeSelf) d.SetOpened();
    }

    public void ChangePosition(Vector2 position)
    {
        if (content != null) content.localPosition = new Vector3(position.X, position.Y, 0);
    }

    void ILayoutController.SetLayoutHorizontal() { }

    // After the view has its size for this frame: a changed size moves the markers with the picture.
    void ILayoutController.SetLayoutVertical()
    {
        if (placedPoints == null || ViewSize == placedSize) return;
        placedSize = ViewSize;
        var (fx, fy) = Factors();
        for (int i = 0; i < diffs.Count && i < placedPoints.Count; i++)
            diffs[i].Place(new Vector2(placedPoints[i].X * fx, placedPoints[i].Y * fy), Side(placedPoints[i], fy));
    }

    /// <summary>A marker's side in the view: its point's tap square (picture units) at the view's scale.</summary>
    private static float Side(Vector2 point, float scale) => 2 * MarkerGeometry.TapHalf(new Point(point.X, point.Y)) * scale;
}
