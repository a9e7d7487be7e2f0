using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class ActivateObject : Command
{
    public GameObject? target;

    public override void Execute() => Configured.Required(target, this, nameof(target)).SetActive(true);
}
