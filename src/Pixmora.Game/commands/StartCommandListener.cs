/*
 * Hooks a one-shot handler onto another command object's start; each execution adds its own, so
 * two executions before one start raise the event twice.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Tells <see cref="onStartEvent"/> once, the next time <see cref="command"/> starts.</summary>
public sealed class StartCommandListener : Command
{
    public CommandObject? command;
    public SceneEvent? onStartEvent;

    public override void Execute()
    {
        var target = RunCommand.Configured(command, this);
        Action? handler = null;
        handler = () =>
        {
            // Removed first, so a restart from within the event does not raise it again.
            target.OnStartHandler.Remove(handler!);
            onStartEvent?.Invoke();
        };
        target.OnStartHandler.Add(handler);
    }
}
