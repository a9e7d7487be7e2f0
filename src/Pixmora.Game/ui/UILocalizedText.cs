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
    /// <summary>Fills a text of the pack's opening: the level for "{0}", the price for "{1}".</summary>
    public (long level, long price)? opening;

    private LocalizedString? reference;
    private string? shown;

    /// <summary>The numbers of the pack's opening, shown in the current language at once.</summary>
    public void SetOpening(long level, long price)
    {
        opening = (level, price);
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
        if (opening is { } o) s = PackOpening.Fill(s, o.level, o.price);
        if (template != null) template.SetDefaultText(s);
        else if (text != null) text.text = upper ? LocalizationManager.UpperCase(s) : s;
    }
}
