using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>
/// Keeps a text of a pooled entry in the current language. Its targets are fields, so a copy of the
/// entry updates its own text, not the original's.
/// </summary>
public class UILocalizedText : Behaviour
{
    public string table = "UI";
    public string key = "";
    public bool upper = true;
    public Text? text;
    /// <summary>Receives the text as its title template instead.</summary>
    public UILevelSelectContainer? template;

    private LocalizedString? reference;

    protected override void OnEnable()
    {
        reference = new LocalizedString(table, key);
        reference.StringChanged += Show;
    }

    protected override void OnDisable()
    {
        if (reference != null) reference.StringChanged -= Show;
        reference = null;
    }

    private void Show(string s)
    {
        if (template != null) template.SetDefaultText(s);
        else if (text != null) text.text = upper ? LocalizationManager.UpperCase(s) : s;
    }
}
