using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>Shows the miss mark where the last tap was, in the view that was tapped.</summary>
public sealed class ShowMissMark : Command
{
    public required PictureInputManager pictureInput;
    public List<UIPictureContainer?> views = new();

    public override void Execute()
    {
        var input = pictureInput;
        var target = input.inputTarget;
        if (target == null) return;
        foreach (var view in views)
            if (view?.missMark != null && target.transform.IsChildOf(view.transform))
            {
                view.missMark.Show(input.lastTapPosition);
                return;
            }
    }
}
