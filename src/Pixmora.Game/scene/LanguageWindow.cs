/*
 * Builds the popup that switches the game's language through a vertical list of toggles, one for
 * each entry of a fixed array. The toggles share a group, and turning one on runs that row's own
 * flow, which sets the language and then runs the click command. Flag and name start empty and are
 * handed to the row's UILanguageItem. Another flow, run when the popup is enabled, gets the game
 * data and the list to mark the stored choice.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Localization;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>The list of the five languages, each with its flag and its own name; choosing one switches the whole game.</summary>
public static class LanguageWindow
{
    public const string Title = WindowTitles.Languages;

    public static UIPopup Build(Popups.Kit kit, RuntimeGameData gameData)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "language_list_title", new Vector2(860, 1180));
        var list = Ui.Stretch("Toggles", frame.Body, 0, 0, 0, 20);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24;
        layout.childControlWidth = layout.childControlHeight = true;
        // Rows keep their preferred height of 150 instead of sharing out spare space: five rows
        // and four gaps of 24 take 846 units.
        layout.childForceExpandHeight = false;
        var group = list.gameObject.AddComponent<SimpleToogleGroup>();
        // One language has to stay chosen, so the selected row cannot be switched off by itself.
        group.allowSwitchOff = false;

        var languages = new[] { AppLocalization.ENGLISH, AppLocalization.RUSSIAN, AppLocalization.FRENCH, AppLocalization.SPANISH, AppLocalization.DEUTSCH };
        foreach (var language in languages)
        {
            var entry = Ui.Rect(language.ToString(), list);
            entry.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
            var back = Ui.Image(entry, Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3), raycast: true);
            var toggle = entry.gameObject.AddComponent<SimpleToggle>();
            toggle.targetGraphic = back;
            var selected = Ui.Image(Ui.Stretch("Selected", entry), Shapes.RoundedRect(40, Color.Hex("#DDF7F3"), null, Theme.Teal, 6));
            toggle.graphic = selected;
            toggle.group = group;
            var flag = Ui.Image(Ui.Place("Flag", entry, new Vector2(0, 0.5f), new Vector2(112, 84), new Vector2(100, 0)), null);
            flag.preserveAspect = true;
            var name = Ui.Label(Ui.Place("Name", entry, new Vector2(0.5f, 0.5f), new Vector2(460, 100), new Vector2(40, 0)), "", Theme.BodySize, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
            var item = entry.gameObject.AddComponent<UILanguageItem>();
            item.nameText = name;
            item.icon = flag;
            var choose = kit.Roots.Flow($"Choose{language}", new SetLanguage { localization = language }, kit.Sounds.Click());
            // The event also reports switching off. Going from English to French, the English row
            // gets false and does nothing, and only the French row's true runs a flow.
            toggle.onValueChanged.AddPersistentListener(on => { if (on) choose.Execute(); });
        }

        var ui = list.gameObject.AddComponent<UILanguage>();
        ui.toggles = list;
        // The window is built before the saved record is loaded, so the stored language can only
        // be marked on opening, not here.
        var mark = kit.Roots.Flow("MarkStoredLanguage", new SetToogle { gameData = gameData, language = ui });
        frame.Popup.onEnableHandler.AddPersistentListener(mark.Execute);
        return frame.Popup;
    }
}
