/*
 * Subscribes one shared handler to several commands; the first to finish removes it from them all.
 */
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Tells <see cref="onEndEvent"/> once, when the first of <see cref="commands"/> finishes.</summary>
public sealed class EndCommandsListener : Command
{
    public List<CommandObject> commands = new();
    public SceneEvent? onEndEvent;

    public override void Execute()
    {
        // The copy lets the handler unsubscribe from the same objects even if the list changes
        // meanwhile.
        var targets = commands.ToArray();
        Action? handler = null;
        handler = () =>
        {
            // Unsubscribes before raising the event, so a command the event reruns does not raise
            // it again.
            foreach (var t in targets) t.OnEndHandler.Remove(handler!);
            onEndEvent?.Invoke();
        };
        foreach (var t in targets) t.OnEndHandler.Add(handler);
    }
}
