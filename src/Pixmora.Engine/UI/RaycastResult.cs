using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>The element hit by a raycast.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public Vector2 screenPosition;
    /// <summary>0 for the topmost hit, counting down the stack.</summary>
    public int index;
    public readonly bool isValid => gameObject != null;
    public override readonly string ToString() => gameObject?.name ?? "(none)";
}
