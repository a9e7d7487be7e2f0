using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

public sealed class SetupText : Command
{
    public Text? textContent;
    public string text = "";

    public override void Execute() => Configured.Required(textContent, this, nameof(textContent)).text = text;
}
