using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Lets the set graphics receive taps, or not.</summary>
public sealed class EnableRaycastGraphic : Command
{
    public List<Graphic?> graphics = new();
    public bool isRaycastRegister;

    public override void Execute()
    {
        foreach (var g in graphics)
            if (g != null) g.raycastTarget = isRaycastRegister;
    }
}
