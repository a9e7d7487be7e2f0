using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>The level's title from a template with "{0}", in upper case.</summary>
public sealed class UILevelName : Behaviour
{
    public Text? textName;
    public string? number;
    public string? defaultText;

    public void SetName(string number)
    {
        this.number = number;
        defaultText ??= textName?.text;
        Show();
    }

    /// <summary>A name of its own in place of the numbered title (a level the player made).</summary>
    public void SetOwnName(string name)
    {
        number = null;
        if (textName != null) textName.text = name;
    }

    /// <summary>The template, for a binding to the localized title: a language change reaches the header.</summary>
    public void SetDefaultText(string s)
    {
        defaultText = s;
        if (number != null) Show();
    }

    private void Show()
    {
        if (textName != null && defaultText != null) textName.text = LocalizationManager.UpperCase(defaultText.Replace("{0}", number));
    }
}
