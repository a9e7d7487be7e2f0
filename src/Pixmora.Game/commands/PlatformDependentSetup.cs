using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>
/// Runs the set-up flows of the platform the game runs on. The desktop build stands in for the phone, so it
/// runs the Android flows; the other lists stay part of the configuration.
/// </summary>
public sealed class PlatformDependentSetup : Command
{
    public List<CommandObject?> androidCommands = new();
    public List<CommandObject?> iosCommands = new();
    public List<CommandObject?> editorCommands = new();

    public override void Execute()
    {
        foreach (var c in androidCommands.ToArray()) c?.Execute();
    }
}
