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
    /// <summary>The numbers for "{0}" and "{1}" of a text that has them.</summary>
    public (long first, long second)? numbers;

    private LocalizedString? reference;
    private string? shown;

    /// <summary>Puts numbers into "{0}" and "{1}", in the current language at once.</summary>
    public void SetNumbers(long first, long second = 0)
    {
        numbers = (first, second);
        if (shown != null) Show(shown);
    }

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
        shown = s;
        if (numbers is { } n) s = PackOpening.Fill(s, n.first, n.second);
        if (template != null) template.SetDefaultText(s);
        else if (text != null) text.text = upper ? LocalizationManager.UpperCase(s) : s;
    }
}
