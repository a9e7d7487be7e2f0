using System.Numerics;
using Pixmora.Engine;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// Keeps the two views showing the same part of the picture: when one view's content is zoomed or
/// panned, the others take its scale and position, after this frame's input and zoom steps.
/// </summary>
public sealed class UIZoomLink : Behaviour
{
    /// <summary>The views' contents; their viewports are expected to be of one size.</summary>
    public List<RectTransform?> contents = new();

    private readonly Dictionary<RectTransform, (Vector3 scale, Vector2 position)> seen = new();

    protected override void LateUpdate() => Sync();

    /// <summary>Copies the view that changed since the last call onto the others.</summary>
    public void Sync()
    {
        RectTransform? leader = null;
        foreach (var c in contents)
            if (c != null && (!seen.TryGetValue(c, out var last) || last.scale != c.localScale || last.position != c.anchoredPosition))
            {
                leader = c;
                break;
            }
        if (leader == null) return;
        PictureZoom.KeepInside(leader);
        foreach (var c in contents)
        {
            if (c == null) continue;
            if (c != leader)
            {
                c.localScale = leader.localScale;
                c.anchoredPosition = leader.anchoredPosition;
            }
            seen[c] = (c.localScale, c.anchoredPosition);
        }
    }
}
