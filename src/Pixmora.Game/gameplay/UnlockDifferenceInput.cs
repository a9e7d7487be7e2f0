/*
 * Execute picks markers by their place under diffsContainer and passes them to Switch, which gives
 * the object's active state and any Selectable's interactable flag the same value.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>Switches one marker, or all of them, on or off as tap targets.</summary>
public sealed class UnlockDifferenceInput : Command
{
    public required Transform diffsContainer;
    public int diffID;
    public bool allDiffs;
    public bool isON;

    public override void Execute()
    {
        var container = diffsContainer;
        if (!allDiffs)
        {
            // diffID is the child's position in the container, counted from 0; the marker's own
            // UIDifference.ID is not consulted.
            Switch(container.GetChild(diffID));
            return;
        }
        foreach (var child in container.Children.ToArray()) Switch(child);
    }

    private void Switch(Transform marker)
    {
        marker.gameObject.SetActive(isON);
        if (marker.gameObject.GetComponent<Engine.UI.Selectable>() is { } selectable) selectable.interactable = isON;
    }
}
