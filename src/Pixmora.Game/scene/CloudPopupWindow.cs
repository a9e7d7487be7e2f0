/*
 * Builds the three cloud-save windows: the comparison popup, the link window and the deletion
 * question. Each builder takes a frame from Popups.Build, fills its body with labels bound to text
 * keys, and stores the controls and the cloud manager in the popup component, which does the work
 * at run time; the builders keep no state of their own. CloudScene.Windows calls Build
 * unconditionally, but BuildLink and BuildDelete only when the run has a server address or a cloud
 * link. Positions are fixed offsets from the body's top or bottom edge, so a changed height means
 * moving what lies below it.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>
/// "CloudPopup": this computer's progress beside the cloud save's, and the button that takes the cloud
/// save; and the window, opened from the settings, that links another computer with a one-time code.
/// </summary>
public static class CloudPopupWindow
{
    public const string Title = WindowTitles.CloudPopup;
    /// <summary>
    /// CloudScene's OpenWindow flows use this constant and DeleteTitle, the same ones the builders
    /// pass to Popups.Build, so a window and the flow that opens it cannot drift apart in name.
    /// </summary>
    public const string LinkTitle = WindowTitles.CloudLink;
    public const string DeleteTitle = WindowTitles.CloudDelete;

    public static UICloudSavePopup Build(Popups.Kit kit, CloudManager cloud, RuntimeGameData gameData, RuntimeLevelData levels)
    {
        // The height is 1080 for question, cards and button plus 426 for the comparison, 1506 in
        // all.
        var frame = Popups.Build<UICloudSavePopup>(kit, Title, "cloud_title", new Vector2(940, 1080 + ComparisonHeight));
        var body = frame.Body;
        var question = Ui.Label(Popups.Row(body, "Question", 20, 150), "", Theme.BodySize, Theme.Ink);
        question.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(question, "cloud_question", upper: false);

        // The cast relies on the type argument given to Popups.Build above; change both together.
        var popup = (UICloudSavePopup)frame.Popup;
        (popup.currentLevelText, popup.currentCoinsText) = Column(body, "Here", 0.25f, "cloud_here", Theme.Grey, Theme.GreyDark);
        (popup.cloudLevelText, popup.cloudCoinsText) = Column(body, "Cloud", 0.75f, "cloud_saved", Theme.Teal, Theme.TealDark);

        // Tops run 700, 784, 868 and 952, below the cards. The order of the keys is also the order
        // in popup.rows: levels, found, coins, packs.
        foreach (var (key, i) in new[] { "cloud_diff_levels", "cloud_diff_found", "cloud_diff_coins", "cloud_diff_packs" }.Select((k, i) => (k, i)))
            popup.rows.Add(ComparisonRow(body, key, 700 + i * RowHeight));
        // Starts at 700 + 4 * 84 = 1036, directly under the fourth row.
        var where = Ui.Label(Popups.Row(body, "Where", 700 + 4 * RowHeight, WhereHeight), "", 32, Theme.RoseDark, bold: true);
        where.horizontalOverflow = HorizontalWrapMode.Wrap;
        popup.whereText = where;
        // The popup receives the template instead of the label, so it can put its own values into
        // the sentence. whereText is assigned first, so a template delivered during this call
        // already finds its label.
        LocalizationScene.Bind(popup, "cloud_diff_where", popup.SetWhereTemplate);

        // Anchored to the bottom edge while everything above hangs from the top, so the window's
        // height alone decides the gap between them.
        var (use, caption) = Ui.Button(Ui.Place("UseCloud", body, new Vector2(0.5f, 0), new Vector2(700, 150), new Vector2(0, 90)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(caption, "cloud_use");
        // Only the click flow is attached here; the popup gets the button itself through
        // confirmButton.
        use.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        popup.confirmButton = use;
        popup.cloudManager = cloud;
        popup.gameData = gameData;
        popup.levelData = levels;
        return popup;
    }

    /// <summary>
    /// 4 * 84 + 60 + 30 = 426, the last 30 being spare room. The 4 stands for the number of keys in
    /// Build's loop and appears again in the top of the "Where" line; a fifth row needs all three
    /// changed.
    /// </summary>
    private const float RowHeight = 84, WhereHeight = 60, ComparisonHeight = 4 * RowHeight + WhereHeight + 30;

    // A line of the comparison under the cards: each side's number under its card, what it counts between them.
    private static UICloudSavePopup.Row ComparisonRow(RectTransform body, string key, float top)
    {
        // Eight less than the row step, so neighbouring highlights stay apart.
        var rt = Popups.Row(body, key, top, RowHeight - 8);
        // Created before the labels, so it is drawn behind them. It is returned as an object of
        // its own, apart from the texts, to be shown or hidden by itself.
        var mark = Ui.Image(Ui.Stretch("Differs", rt), Shapes.RoundedRect(30, Color.Hex("#FFF1DC"), null, Color.Hex("#FFD59A"), 3));
        // 0.25 and 0.75 repeat the anchors Build gives the two cards; move a card and its numbers
        // must move too.
        var here = Ui.Label(Ui.Place("Here", rt, new Vector2(0.25f, 0.5f), new Vector2(200, 70)), "", Theme.BodySize, Theme.Ink, bold: true);
        var cloud = Ui.Label(Ui.Place("Cloud", rt, new Vector2(0.75f, 0.5f), new Vector2(200, 70)), "", Theme.BodySize, Theme.Ink, bold: true);
        var label = Ui.Label(Ui.Place("Label", rt, new Vector2(0.5f, 0.5f), new Vector2(300, 76)), "", 30, Theme.InkSoft, bold: true);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(label, key, upper: false);
        return new UICloudSavePopup.Row { here = here, cloud = cloud, label = label, mark = mark.gameObject };
    }

    // One side's card: its heading, the level number large, and the balance in a coin pill.
    private static (Text level, Text coins) Column(RectTransform body, string name, float x, string headingKey, Color top, Color bottom)
    {
        var card = Ui.Place(name, body, new Vector2(x, 1), new Vector2(380, 500), new Vector2(0, -430));
        Ui.Image(card, Shapes.RoundedRect(40, Color.Hex("#F3F5FB"), null, Color.Hex("#DDE2EF"), 3));
        var head = Ui.Place("Heading", card, new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(0, -60));
        Ui.Image(head, Shapes.Pill(100, top, bottom));
        var heading = Ui.Label(Ui.Stretch("Text", head, 20, 6, 20, 6), "", Theme.SmallSize, Color.white, bold: true);
        LocalizationScene.Bind(heading, headingKey);
        var caption = Ui.Label(Ui.Place("LevelCaption", card, new Vector2(0.5f, 1), new Vector2(340, 60), new Vector2(0, -150)), "", Theme.SmallSize, Theme.InkSoft, bold: true);
        LocalizationScene.Bind(caption, "cloud_level");
        var level = Ui.Label(Ui.Place("Level", card, new Vector2(0.5f, 1), new Vector2(340, 130), new Vector2(0, -240)), "", 110, Theme.Ink, bold: true);
        var pill = LevelScreen.CoinPill(card, "Coins", new Vector2(0.5f, 0), new Vector2(0, 80), 300, 100);
        Ui.Image(pill, Shapes.Pill(100, Theme.Orange, Theme.OrangeDark)).transform.SetAsFirstSibling();
        // The balance text is looked up inside the finished pill, inactive children included. The
        // result is taken as non-null, so CoinPill must go on containing a Text.
        return (level, pill.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    /// <summary>The question before the cloud data is deleted: one text and one button, each asking twice.</summary>
    public static UICloudDelete BuildDelete(Popups.Kit kit, CloudManager cloud)
    {
        // The caller still has to set the deleted and failed flows; CloudScene.Windows does so
        // right after this returns.
        var frame = Popups.Build<UICloudDelete>(kit, DeleteTitle, "cloud_delete_title", new Vector2(900, 760));
        var popup = (UICloudDelete)frame.Popup;
        popup.cloudManager = cloud;
        var text = Ui.Label(Ui.Stretch("Question", frame.Body, 10, 200, 10, 20), "", Theme.BodySize, Theme.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The binding is kept, not the label, as with the button's caption below, so the second
        // asking can change the wording through localization.
        popup.question = LocalizationScene.Bind(text, "cloud_delete_ask", upper: false);
        var (confirm, caption) = Ui.Button(Ui.Place("Delete", frame.Body, new Vector2(0.5f, 0), new Vector2(560, 140), new Vector2(0, 80)), "", Theme.Rose, Theme.RoseDark);
        popup.confirmCaption = LocalizationScene.Bind(caption, "cloud_delete_confirm");
        confirm.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        popup.confirmButton = confirm;
        return popup;
    }

    /// <summary>The link window. Without a cloud service (offline) it is not built and the settings say the cloud is unavailable.</summary>
    public static UICloudLink BuildLink(Popups.Kit kit, CloudManager cloud)
    {
        // Nothing here checks for a cloud service; that decision is made in CloudScene.Windows
        // before the call.
        var frame = Popups.Build<UICloudLink>(kit, LinkTitle, "link_title", new Vector2(960, 1500));
        var body = frame.Body;
        var link = (UICloudLink)frame.Popup;
        link.cloudManager = cloud;

        // Show a code: for the computer that has the progress.
        var showText = Ui.Label(Popups.Row(body, "ShowText", 20, 130), "", Theme.SmallSize + 2, Theme.Ink);
        showText.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(showText, "link_show_text", upper: false);
        var (show, showCaption) = Ui.Button(Ui.Place("ShowCode", body, new Vector2(0.5f, 1), new Vector2(560, 130), new Vector2(0, -230)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(showCaption, "link_show");
        show.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        link.showButton = show;
        link.codeText = Ui.Label(Popups.Row(body, "Code", 320, 150), "", 120, Theme.Ink, bold: true);
        var valid = Ui.Label(Popups.Row(body, "ValidFor", 470, 60), "", Theme.SmallSize, Theme.InkSoft);
        link.validFor = LocalizationScene.BindNumbered(valid, "link_valid", 5);
        // Must follow BindNumbered: the parameter is looked up on the label's own object, and
        // nothing earlier here puts one there. It gives the window access to the number in the
        // text, which starts at 5.
        link.validMinutes = valid.GetComponent<StaticParameter>();

        var rule = Popups.Row(body, "Divider", 560, 4);
        Ui.Image(rule, null, Color.Hex("#DDE2EF"));

        // Enter a code: for the computer that takes the progress.
        var enterText = Ui.Label(Popups.Row(body, "EnterText", 590, 130), "", Theme.SmallSize + 2, Theme.Ink);
        enterText.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(enterText, "link_enter_text", upper: false);
        var box = Ui.Place("Field", body, new Vector2(0.5f, 1), new Vector2(600, 140), new Vector2(0, -810));
        // The box has to take pointer hits, since the input field sits on this same object.
        Ui.Image(box, Shapes.RoundedRect(30, Color.white, null, Theme.GreyDark, 4), raycast: true);
        var typed = Ui.Label(Ui.Stretch("Text", box, 24, 10, 24, 10), "", 80, Theme.Ink, bold: true);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = typed;
        field.placeholder = "XXXX-XXXX";
        // Four characters, a dash and four more, as in the placeholder: the dash counts towards
        // the nine.
        field.characterLimit = 9;
        field.upperCase = true;
        // Judges one character at a time, so it limits which characters can be typed but not where
        // the dash goes.
        field.accept = c => c == '-' || ServerSavedGames.LinkAlphabet.Contains(c);
        link.field = field;
        var (confirm, confirmCaption) = Ui.Button(Ui.Place("Link", body, new Vector2(0.5f, 1), new Vector2(560, 130), new Vector2(0, -980)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(confirmCaption, "link_confirm");
        confirm.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        link.confirmButton = confirm;

        var status = Ui.Label(Popups.Row(body, "Status", 1090, 130), "", Theme.SmallSize, Theme.RoseDark, bold: true);
        status.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Starts on the waiting text; the window keeps the binding so that it can show other
        // messages in the same place.
        link.status = LocalizationScene.Bind(status, "link_waiting", upper: false);
        return link;
    }
}
