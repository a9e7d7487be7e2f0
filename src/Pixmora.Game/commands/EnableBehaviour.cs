using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class EnableBehaviour : Command
{
    public List<Behaviour?> behaviours = new();
    public bool isEnabled;

    public override void Execute()
    {
        for (int i = 0; i < behaviours.Count; i++) Configured.Required(behaviours[i], this, $"{nameof(behaviours)}[{i}]").enabled = isEnabled;
    }
}
