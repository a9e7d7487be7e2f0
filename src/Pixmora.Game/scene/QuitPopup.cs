/*
 * Builds the popup on the shared frame, without its corner close button, so its own buttons offer
 * just two ways out: Yes runs the game's exit, No closes the current window.
 */
using System.Numerics;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>The question the back key asks on the main menu: leave the game?</summary>
public static class QuitPopup
{
    public const string Title = WindowTitles.QuitPopup;

    public static UIPopup Build(Popups.Kit kit, GameController game)
    {
        // Tall enough to cover the menu's buttons, so nothing half-hidden shows around it.
        var frame = Popups.Build<UIPopup>(kit, Title, "quit_title", new Vector2(860, 760), closeButton: false);
        var question = Ui.Label(Ui.Stretch("Question", frame.Body, 0, 200, 0, 0), "", Theme.HeadingSize - 8, Theme.Ink, bold: true);
        LocalizationScene.Bind(question, "quit_question", upper: false);
        // The body is 740 wide (860 less 60 a side), so the quarter anchors put the centres 370
        // apart and leave 50 between the two 320-wide buttons.
        var (yes, yesText) = Ui.Button(Ui.Place("Yes", frame.Body, new Vector2(0.25f, 0), new Vector2(320, 140), new Vector2(0, 80)), "", Theme.Rose, Theme.RoseDark);
        LocalizationScene.Bind(yesText, "yes");
        var (no, noText) = Ui.Button(Ui.Place("No", frame.Body, new Vector2(0.75f, 0), new Vector2(320, 140), new Vector2(0, 80)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(noText, "no");
        var click = kit.Sounds.ClickFlow;
        yes.onClick.AddPersistentListener(click.Execute);
        yes.onClick.AddPersistentListener(game.ExitApplication);
        no.onClick.AddPersistentListener(click.Execute);
        // The window service is looked up at the tap, not at build time; with no current service
        // the tap closes nothing.
        no.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());
        return frame.Popup;
    }
}
