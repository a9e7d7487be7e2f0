/*
 * Writes a fixed, configured string into a text element, replacing what it showed.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class SetupText : Command
{
    public required Text textContent;
    public string text = "";

    public override void Execute() => textContent.text = text;
}
