/*
 * Calls SetDebug on the UIDifference of each container's children; an unassigned container or a
 * child without that component is skipped.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>Shows or hides every marker's hit area in both views.</summary>
public sealed class SwitchDebugMarkers : Command
{
    public Transform? topContainer;
    public Transform? bottomContainer;

    public override void Execute()
    {
        foreach (var container in new[] { topContainer, bottomContainer })
        {
            if (container == null) continue;
            // The array is a snapshot, so changes to the child list cannot disturb the loop.
            foreach (var child in container.Children.ToArray()) child.gameObject.GetComponent<UIDifference>()?.SetDebug();
        }
    }
}
