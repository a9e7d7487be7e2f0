using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>The language list: one entry per language, in language order, each with its flag and name.</summary>
public class UILanguage : Behaviour
{
    /// <summary>Children: English, Russian, French, Spanish, German; each has a <see cref="UILanguageItem"/> and a toggle.</summary>
    public Transform? toggles;

    protected override void Start()
    {
        if (toggles == null) return;
        for (int i = 0; i < toggles.childCount; i++)
        {
            var item = toggles.GetChild(i).gameObject.GetComponent<UILanguageItem>();
            if (item == null) continue;
            AssetsManager.current?.GetCountryFlag(i, flag => { if (flag != null) item.SetIcon(flag); });
            if (LocalizationManager.current != null) item.SetName(LocalizationManager.current.GetLanguageName(i));
        }
    }

    /// <summary>Switches on the entry of this language.</summary>
    public void SetToggle(int index)
    {
        if (toggles == null || index < 0 || index >= toggles.childCount)
        {
            World.Log.Warning($"Language list: no entry {index}.");
            return;
        }
        var toggle = toggles.GetChild(index).gameObject.GetComponent<Toggle>();
        if (toggle != null) toggle.isOn = true;
    }
}
