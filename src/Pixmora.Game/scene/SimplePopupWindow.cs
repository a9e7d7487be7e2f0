/*
 * Builds one message window and the flows that show it. Build lays out the frame, text and button
 * and hands them to a UISimplePopup with empty wording. Each Message flow lists a
 * SetupSimpleWindow step with its own three texts before the OpenWindow step, so many messages can
 * share one popup, each replacing the last one's wording.
 */
using System.Numerics;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"SimplePopup": a title, a message and one button; filled by SetupSimpleWindow steps.</summary>
public static class SimplePopupWindow
{
    public const string Title = WindowTitles.SimplePopup;

    public static UISimplePopup Build(Popups.Kit kit)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, null, new Vector2(880, 760), closeButton: false);
        // No title key is passed above, so the title's parent is switched on here; otherwise a
        // title filled in later could stay hidden.
        frame.Title.transform.parent!.gameObject.SetActive(true);
        // The bottom inset of 190 clears the button, which is 140 high and centred 80 above the
        // body's bottom: it spans 10 to 150, leaving a gap of 40.
        var content = Ui.Label(Ui.Stretch("Content", frame.Body, 0, 190, 0, 40), "", Theme.BodySize, Theme.Ink);
        content.resizeTextForBestFit = true;
        var (ok, _) = Ui.Button(Ui.Place("OkButton", frame.Body, new Vector2(0.5f, 0), new Vector2(460, 140), new Vector2(0, 80)), "", Theme.Orange, Theme.OrangeDark);
        ok.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        // The service is looked up at the click, not at build time; with no current service the
        // click closes nothing.
        ok.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());
        var popup = frame.Panel.gameObject.AddComponent<UISimplePopup>();
        popup.title = frame.Title;
        popup.content = content;
        popup.okButton = ok;
        return popup;
    }

    /// <summary>A flow that fills the message popup from three string-table keys and opens it.</summary>
    public static CommandObject Message(SceneRoots roots, UISimplePopup popup, string name, string titleKey, string contentKey, string buttonKey = "ok") =>
        roots.Flow(name,
            new SetupSimpleWindow
            {
                popup = popup,
                localeTitle = LocalizationScene.Text(titleKey),
                localeContent = LocalizationScene.Text(contentKey),
                localeBtn = LocalizationScene.Text(buttonKey),
            },
            new OpenWindow { windowName = Title, waitForCanShow = true });
}
