using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Off and on again, so that the object's components run their disable and enable steps.</summary>
public sealed class RestartObject : Command
{
    public required GameObject target;

    public override void Execute()
    {
        var t = target;
        t.SetActive(false);
        t.SetActive(true);
    }
}
