using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>Tells the tutorial what happened in a flow: armed by the main menu, a level opened, a find, the level's end.</summary>
public sealed class NotifyTutorial : Command
{
    public required UITutorial tutorial;
    public UITutorial.Event what;
    /// <summary>Tells only once the tutorial's screen shows: the window service may still hold its opening back.</summary>
    public bool waitForScreen;

    private Coroutine? waiting;

    public override void Execute()
    {
        var target = tutorial;
        if (waiting != null) StopCoroutine(waiting);
        waiting = null;
        if (waitForScreen && !target.isActiveAndEnabled) waiting = StartCoroutine(NotifyWhenShown(target));
        else target.Notify(what);
    }

    private IEnumerator NotifyWhenShown(UITutorial target)
    {
        while (!target.isActiveAndEnabled) yield return null;
        waiting = null;
        target.Notify(what);
    }
}
