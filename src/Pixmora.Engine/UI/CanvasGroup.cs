using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Fades and locks a subtree: alpha multiplies down, and it can stop taps or interaction.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from applying here.</summary>
    public bool ignoreParentGroups;

    internal static bool Allows(Transform t, bool interaction)
    {
        for (var p = t; p != null; p = p.parent)
            foreach (var c in p.gameObject.components)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.isActiveAndEnabled) continue;
                if (interaction ? !g.interactable : !g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) return true;
            }
        return true;
    }
}
