/*
 * Sets the input manager's missCounter to zero; a tap still awaiting resolution stays pending.
 */
using Pixmora.Game.Framework;

namespace Pixmora.Game.Gameplay;

/// <summary>The miss count starts again.</summary>
public sealed class DropMiss : Command
{
    public required PictureInputManager pictureInput;

    public override void Execute() => pictureInput.DropMiss();
}
