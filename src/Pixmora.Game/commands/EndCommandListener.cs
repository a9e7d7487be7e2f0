using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Tells <see cref="onEndEvent"/> once, the next time <see cref="command"/> finishes its last step.</summary>
public sealed class EndCommandListener : Command
{
    public CommandObject? command;
    public SceneEvent? onEndEvent;

    public override void Execute()
    {
        var target = RunCommand.Configured(command, this);
        Action? handler = null;
        handler = () =>
        {
            target.OnEndHandler.Remove(handler!);
            onEndEvent?.Invoke();
        };
        target.OnEndHandler.Add(handler);
    }
}
