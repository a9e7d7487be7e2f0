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
            target.OnStartHandler.Remove(handler!);
            onStartEvent?.Invoke();
        };
        target.OnStartHandler.Add(handler);
    }
}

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

/// <summary>Tells <see cref="onEndEvent"/> once, when the first of <see cref="commands"/> finishes.</summary>
public sealed class EndCommandsListener : Command
{
    public List<CommandObject> commands = new();
    public SceneEvent? onEndEvent;

    public override void Execute()
    {
        var targets = commands.ToArray();
        Action? handler = null;
        handler = () =>
        {
            foreach (var t in targets) t.OnEndHandler.Remove(handler!);
            onEndEvent?.Invoke();
        };
        foreach (var t in targets) t.OnEndHandler.Add(handler);
    }
}
