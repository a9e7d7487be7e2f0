using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Sets the active flag of every child of the container to <see cref="activate"/>.</summary>
public sealed class DeactivateContainerChilds : Command
{
    public required Transform container;
    public bool activate;

    public override void Execute()
    {
        var c = container;
        foreach (var child in c.Children.ToArray()) child.gameObject.SetActive(activate);
    }
}
