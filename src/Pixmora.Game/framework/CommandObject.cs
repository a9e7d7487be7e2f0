using System.Collections;
using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>
/// A flow: each child object carries one command, run in child order. A delayed command holds the rest of
/// the run until it reports done; the run then goes on in a frame task of this component.
/// </summary>
public sealed class CommandObject : Behaviour
{
    public readonly List<Action> OnStartHandler = new();
    public readonly List<Action> OnEndHandler = new();

    public void Execute()
    {
        if (transform.childCount == 0 || !gameObject.activeSelf) return;
        Invoke(OnStartHandler);
        World.Log.Info(gameObject.name + " executed");
        RunFrom(0);
    }

    /// <summary>Passes a parameter to the command of child <paramref name="commandIndex"/> (counted from 1).</summary>
    public CommandObject SetCommandParameter(int commandIndex, int parameter)
    {
        var child = transform.GetChild(commandIndex - 1).gameObject;
        var command = child.GetComponent<Command>()
            ?? throw new InvalidOperationException($"{gameObject.name}: step {commandIndex} ({child.name}) has no command.");
        command.SetParameter(parameter);
        return this;
    }

    public void Pause()
    {
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponent<IPauseable>()?.Pause();
    }

    public void Restore()
    {
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponent<IPauseable>()?.Restore();
    }

    // The child count is read afresh at every step: a command may add or remove steps.
    private void RunFrom(int k)
    {
        while (k < transform.childCount)
        {
            var child = transform.GetChild(k).gameObject;
            var command = child.GetComponent<Command>();
            if (command != null)
            {
                command.Execute();
                var delayed = child.GetComponent<IDelayed>();
                if (delayed != null)
                {
                    StartCoroutine(ContinueAfter(k, delayed));
                    return;
                }
            }
            if (k == transform.childCount - 1) Invoke(OnEndHandler);
            k++;
        }
    }

    private IEnumerator ContinueAfter(int k, IDelayed delayed)
    {
        yield return new WaitWhile(() => delayed.onDelay);
        if (k == transform.childCount - 1) Invoke(OnEndHandler);
        else RunFrom(k + 1);
    }

    // Listeners may unsubscribe while being told.
    private static void Invoke(List<Action> handlers)
    {
        if (handlers.Count == 0) return;
        foreach (var h in handlers.ToArray()) h();
    }
}
