using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Fills a list container with copies of its first item up to <see cref="length"/> items, once.</summary>
public sealed class CreateItemsPool : Command
{
    public required Transform container;
    public int length;
    public GameObject? prototype;

    public override void Execute()
    {
        var c = container;
        if (c.childCount > 1) return;
        if (c.childCount == 0) throw new InvalidOperationException($"{this}: the container {c.gameObject} has no item to copy.");
        prototype = c.GetChild(0).gameObject;
        for (int i = 1; i < length; i++) GameObject.Instantiate(prototype, c);
    }
}
