using System.Numerics;

namespace Pixmora.Engine;

/// <summary>
/// A UI rectangle laid out in its parent's rectangle: anchors, pivot, anchored position and size delta,
/// y pointing up. The local position is the pivot relative to the parent's pivot.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Set by a root canvas each frame: the size this root rectangle takes.</summary>
    internal Vector2? rootSize;

    public RectTransform? parentRect => parent as RectTransform;

    public Vector2 ParentSize => parentRect?.Size ?? rootSize ?? Vector2.Zero;

    /// <summary>The rectangle's size: the anchors' share of the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            if (parentRect == null && rootSize.HasValue) return rootSize.Value;
            return ParentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize;
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Where the anchors put the pivot before the anchored position is added, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p == null) return Vector2.Zero;
        var pr = p.rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y);
    }

    public override Vector3 localPosition
    {
        get
        {
            if (parentRect == null) return localPos;
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p.X, p.Y, localPos.Z);
        }
        set
        {
            if (parentRect == null) { localPos = value; return; }
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            localPos.Z = value.Z;
        }
    }

    /// <summary>The rectangle in world (canvas) space: bottom-left corner and size, y up.</summary>
    public Rect WorldRect
    {
        get
        {
            var r = rect;
            var s = lossyScale;
            var p = position;
            return new Rect(p.X + r.x * s.X, p.Y + r.y * s.Y, r.width * s.X, r.height * s.Y);
        }
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        var w = WorldRect;
        corners[0] = new Vector3(w.x, w.y, 0);
        corners[1] = new Vector3(w.x, w.yMax, 0);
        corners[2] = new Vector3(w.xMax, w.yMax, 0);
        corners[3] = new Vector3(w.xMax, w.y, 0);
    }
}
