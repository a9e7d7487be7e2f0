using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Economy;

/// <summary>A coin display: the balance as text.</summary>
public sealed class UIStorePanel : Behaviour
{
    public Text? moneyText;
    public CommandObject? setupPanel;

    protected override void OnEnable() => setupPanel?.Execute();

    public void SetMoney(string text)
    {
        if (moneyText != null) moneyText.text = text;
    }
}
