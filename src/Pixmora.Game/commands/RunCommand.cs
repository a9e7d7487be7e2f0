using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Runs another command object; the outer sequence does not wait for the nested run's delayed part.</summary>
public sealed class RunCommand : Command
{
    public CommandObject? command;

    public override void Execute() => Configured(command, this).Execute();

    internal static CommandObject Configured(CommandObject? target, Command owner) =>
        target ?? throw new InvalidOperationException($"{owner}: no command object configured.");
}
