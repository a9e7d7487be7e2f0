using System.Numerics;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Places the target in the world, or, for a UI element, by its anchored position.</summary>
public sealed class SetTargetPosition : Command
{
    public Transform? target;
    public Vector3 position;
    public Vector2 position2d;
    public bool isUI;

    public override void Execute()
    {
        if (target == null) return;
        if (!isUI) { target.position = position; return; }
        if (target is not RectTransform rect) throw new InvalidOperationException($"{this}: {target.gameObject} is not a UI element.");
        rect.anchoredPosition = position2d;
    }
}
