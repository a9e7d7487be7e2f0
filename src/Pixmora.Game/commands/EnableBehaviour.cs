/*
 * Gives every listed behaviour the same enabled flag, so one command type can switch them on or
 * off.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class EnableBehaviour : Command
{
    public List<Behaviour> behaviours = new();
    public bool isEnabled;

    public override void Execute()
    {
        foreach (var item in behaviours) item.enabled = isEnabled;
    }
}
