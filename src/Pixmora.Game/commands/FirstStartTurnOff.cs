using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>On and straight off again: the object's components get their creation and enable steps once and it ends inactive.</summary>
public sealed class FirstStartTurnOff : Command
{
    public required GameObject target;

    public override void Execute()
    {
        var t = target;
        t.SetActive(true);
        t.SetActive(false);
    }
}
