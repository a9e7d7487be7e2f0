using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Switches on the language list's entry of the stored language.</summary>
public class SetToogle : Command
{
    public required RuntimeGameData gameData;
    public UILanguage? language;

    public override void Execute()
    {
        var data = gameData.GetData();
        if (data == null || language == null) return;
        language.SetToggle((int)data.language);
    }
}
