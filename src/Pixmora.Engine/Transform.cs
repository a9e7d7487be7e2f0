/*
 * Holds the object tree and converts between local and world space. A transform sits in its
 * parent's child list or among the world's roots, and SetParent and DetachForDestroy change that
 * list together with the parent reference. World position and scale are not cached: each read
 * recurses up through the parents.
 */
using System.Numerics;

namespace Pixmora.Engine;

/// <summary>Position and scale in the parent's space (the game needs no rotation), parent and ordered children.</summary>
public class Transform : Component
{
    internal List<Transform> children = new();
    public Transform? parent { get; private set; }

    /// <summary>
    /// Assigns a new list instead of clearing, because a clone still sharing the old one would
    /// empty the source's children.
    /// </summary>
    private protected override void ResetCloneState()
    {
        children = new List<Transform>();
        parent = null;
    }
    private Vector3 scale = Vector3.One;
    protected Vector3 localPos;

    public virtual Vector3 localPosition { get => localPos; set => localPos = value; }
    public Vector3 localScale { get => scale; set => scale = value; }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => parent == null ? World.RootIndex(gameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null) { World.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        // The clamp runs after the removal, so the index counts the other siblings: among three
        // children, int.MaxValue becomes 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Local values are kept: the object keeps its place relative to its new parent.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent) return;
        // Checked before any list changes, so a refused move leaves the tree as it was.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(gameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else World.AddRoot(gameObject);
        gameObject.UpdateHierarchyActive(parent == null || parent.gameObject.activeInHierarchy);
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(gameObject);
        parent = null;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.name == childName) return c;
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>World scale: the product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale => parent == null ? scale : parent.lossyScale * scale;

    /// <summary>World position of this transform's origin (the pivot for UI elements).</summary>
    public Vector3 position
    {
        // Goes through the virtual property, not the field, since RectTransform computes its local
        // position from anchors.
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local) => position + lossyScale * local;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var d = world - position;
        // An axis with zero scale gives 0 instead of dividing by zero. Otherwise world 10,
        // position 4 and scale 2 give local 3.
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }
}
