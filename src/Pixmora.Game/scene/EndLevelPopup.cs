/*
 * Builds the popup shown when a level is finished, with its number, its reward and a button to go
 * on, and the hidden extras for finishing a whole pack. Build lays out the panel, calls
 * PackCelebration for the ribbon and confetti, and stores the changing parts in the UIEndLevel
 * component. The texts for reward and pack name start empty and the celebration starts inactive,
 * so the component must fill and show them at run time.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"EndLevel": well done, the level's number and its reward; continuing or closing loads the next level.</summary>
public static class EndLevelPopup
{
    public const string Title = WindowTitles.EndLevel;

    public static UIEndLevel Build(Popups.Kit kit, LevelController levelController, PurchaseSystem purchases)
    {
        var frame = Popups.Build<UIEndLevel>(kit, Title, "level_complete", new Vector2(880, 880));
        var body = frame.Body;
        var level = Ui.Label(Popups.Row(body, "Level", 30, 90), "", Theme.HeadingSize - 10, Theme.InkSoft, bold: true);
        var levelName = level.gameObject.AddComponent<UILevelName>();
        // Set before the binding below, whose callback works through this component and needs its
        // text.
        levelName.textName = level;
        LocalizationScene.Bind(levelName, "level_n", levelName.SetDefaultText);

        Ui.Image(Ui.Place("Glow", body, new Vector2(0.5f, 1), new Vector2(520, 420), new Vector2(0, -290)), Shapes.Glow(256, new Color(1, 0.85f, 0.3f, 0.55f)));
        Ui.Image(Ui.Place("Coin", body, new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(-90, -290)), LevelIcons.Coin(256));
        var reward = Ui.Title(Ui.Place("Reward", body, new Vector2(0.5f, 1), new Vector2(260, 160), new Vector2(110, -290)), "", 110);
        reward.alignment = TextAnchor.MiddleLeft;

        var (next, caption) = Ui.Button(Ui.Place("Next", body, new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 90)), "", Theme.Orange, Theme.OrangeDark);
        next.gameObject.AddComponent<DefaultFocus>();
        LocalizationScene.Bind(caption, "next");
        next.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        // The button only closes the current window, so pressing it and closing the popup take the
        // same path.
        next.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());

        frame.Panel.gameObject.AddComponent<UIEndLevelPopup>();
        var popup = (UIEndLevel)frame.Popup;
        // Needs the finished panel to hang the ribbon on and the popup itself to hold the confetti
        // and the references.
        PackCelebration(popup, frame.Panel);
        popup.levelController = levelController;
        popup.purchaseSystem = purchases;
        popup.levelName = levelName;
        popup.rewardText = reward;
        return popup;
    }

    /// <summary>
    /// Used in turn by piece number, so with seven colours pieces 0, 7 and 14 are all orange.
    /// </summary>
    private static readonly Color[] ConfettiColors =
        [Theme.Orange, Theme.Teal, Theme.Rose, Color.Hex("#FFD23F"), Color.Hex("#7BE495"), Color.Hex("#8E7CFF"), Color.white];

    /// <summary>
    /// The last level of a pack: above the panel the pack's name and that every level of it is done, gold
    /// on a ribbon of its own, while confetti falls over the screen.
    /// </summary>
    private static void PackCelebration(UIEndLevel popup, RectTransform panel)
    {
        // A child of the panel anchored to its top edge and raised by 255, so it moves with the
        // panel. It starts inactive, so an ordinary level shows nothing of it.
        var layer = Ui.Place("PackComplete", panel, new Vector2(0.5f, 1), new Vector2(1000, 470), new Vector2(0, 255), active: false);
        Ui.Image(Ui.Place("Glow", layer, new Vector2(0.5f, 0.5f), new Vector2(1100, 640)), Shapes.Glow(256, new Color(1, 0.85f, 0.3f, 0.45f)));
        var ribbon = Ui.Place("Ribbon", layer, new Vector2(0.5f, 1), new Vector2(900, 150), new Vector2(0, -90));
        Ui.Image(ribbon, Shapes.RoundedRect(75, Color.Hex("#FFD23F"), Theme.OrangeDark, Color.Hex("#FFFFFF90"), 4, Theme.Shadow, 8, new Vector2(0, 8)));
        var title = Ui.Title(Ui.Stretch("Title", ribbon, 90, 16, 90, 16), "", Theme.HeadingSize);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        LocalizationScene.Bind(title, "pack_done_title");
        Ui.Image(Ui.Place("StarLeft", ribbon, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(20, 6)), PackIcons.Star(128, Color.white));
        Ui.Image(Ui.Place("StarRight", ribbon, new Vector2(1, 0.5f), new Vector2(120, 120), new Vector2(-20, 6)), PackIcons.Star(128, Color.white));

        // Readable over any picture.
        Ui.Image(Ui.Place("Backdrop", layer, new Vector2(0.5f, 1), new Vector2(980, 250), new Vector2(0, -292)), Shapes.RoundedRect(48, new Color(0.1f, 0.08f, 0.25f, 0.6f)));
        // This and the line below it lie on the backdrop by their offsets alone; moving the
        // backdrop means moving both.
        var name = Ui.Title(Ui.Place("PackName", layer, new Vector2(0.5f, 1), new Vector2(940, 110), new Vector2(0, -230)), "", Theme.HeadingSize);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        var done = Ui.Label(Ui.Place("Done", layer, new Vector2(0.5f, 1), new Vector2(940, 110), new Vector2(0, -350)), "", Theme.BodySize, Color.white, bold: true);
        done.shadowOffset = new Vector2(0, 3);
        done.shadowColor = new Color(0, 0, 0, 0.35f);
        // Keeps the localized component, not just the label, so the popup can work with the
        // sentence's template in the current language.
        var doneText = PackListScreen.Localized(done.gameObject, done, "pack_done_text", upper: false);

        // Over the whole screen, from the popup's root; it lets every tap through.
        var fall = Ui.Stretch("Confetti", popup.transform, active: false);
        var confetti = fall.gameObject.AddComponent<UIConfetti>();
        // A fixed seed gives the same set of piece sizes at each build.
        var random = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            // Next excludes its upper bound, so widths run from 18 to 33 and heights from 28 to
            // 47.
            var size = new Vector2(18 + random.Next(16), 28 + random.Next(20));
            // The pieces are all placed at the centre here; only the size and colour differ, and
            // UIConfetti gets them through its list.
            var piece = Ui.Image(Ui.Place("Piece", fall, new Vector2(0.5f, 0.5f), size), Shapes.RoundedRect(4, ConfettiColors[i % ConfettiColors.Length]));
            confetti.pieces.Add(piece);
        }
        // The ribbon and the confetti have different parents, so the popup holds each separately
        // and both must be switched on for the full effect.
        popup.packCelebration = layer.gameObject;
        popup.confetti = fall.gameObject;
        popup.packTitle = name;
        popup.packDoneText = doneText;
    }
}
