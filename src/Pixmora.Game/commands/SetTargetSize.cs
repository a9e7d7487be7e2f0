using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Sizes a UI element: to <see cref="size"/> or to its picture's own size, then scaled per axis.</summary>
public sealed class SetTargetSize : Command
{
    public required GameObject target;
    public bool dropToNativeSize;
    public Vector2 size;
    public Vector2 scale = Vector2.One;

    public override void Execute()
    {
        var go = target;
        if (go.transform is not RectTransform rect) throw new InvalidOperationException($"{this}: {go} is not a UI element.");
        rect.SetSize(size);
        if (dropToNativeSize) Configured.Required(go.GetComponent<Image>(), this, "the target's image").SetNativeSize();
        rect.SetSize(rect.Size * scale);
    }
}
