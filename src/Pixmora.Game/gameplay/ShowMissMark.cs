using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>Shows the miss mark (or, with <see cref="tap"/>, the tap mark) where the last tap was, in the view that was tapped.</summary>
public sealed class ShowMissMark : Command
{
    public required PictureInputManager pictureInput;
    public List<UIPictureContainer?> views = new();
    public bool tap;

    public override void Execute()
    {
        var input = pictureInput;
        var target = input.inputTarget;
        if (target == null) return;
        foreach (var view in views)
            if ((tap ? view?.tapMark : view?.missMark) is { } mark && target.transform.IsChildOf(view!.transform))
            {
                mark.Show(input.lastTapPosition);
                return;
            }
    }
}
