using Pixmora.Game.Framework;


namespace Pixmora.Game.Gameplay;

/// <summary>Tells the tutorial what happened in a flow: armed by the main menu, a level opened, a find, the level's end.</summary>
public sealed class NotifyTutorial : Command
{
    public required UITutorial tutorial;
    public UITutorial.Event what;

    public override void Execute() => tutorial.Notify(what);
}
