/*
 * Builds the screens for a player's own levels and ties them into the pack list and the level
 * screen. Build prepares the store, makes the flows that open windows by title, then builds the
 * list, the editor and the maker in that order, because the editor needs the list and the maker
 * needs the editor. The three screens start from Screen, which gives an inactive root with
 * backdrop, heading and back button, and then add their own parts and component. Last, Build sets
 * where an own level leads when it ends or is left, and creates the file drop handler.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.OwnLevels;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// The player's own levels: the "MY LEVELS" bar of the pack list, the list of levels ("MyLevels"), the level
/// maker ("MakeLevel") and the editor ("LevelEditor"), each over the screen it was opened from; own levels
/// play on the level screen.
/// </summary>
public static class OwnLevelsScene
{
    /// <summary>
    /// These strings name the root objects and the windows, and the OpenWindow commands find the
    /// windows by them, so they must differ from one another and from other window titles.
    /// </summary>
    public const string MyLevelsTitle = "MyLevels", MakerTitle = "MakeLevel", EditorTitle = "LevelEditor";
    /// <summary>Room the bar takes at the top of the pack list.</summary>
    public const float BarHeight = 140;
    /// <summary>
    /// Used for both the grid's cells and the tile template. Two columns of 470, the 40 between
    /// them and 50 of padding on either side add up to 1080.
    /// </summary>
    private static readonly Vector2 Cell = new(470, 520);

    public sealed record Parts(UIMyLevels MyLevels, UILevelMaker Maker, UILevelEditor Editor, UIFileDrop Drop, OwnLevelStore Store);

    /// <summary>
    /// The pack list, level controller and level screen must exist already: this adds a bar to the
    /// first and sets the guest flows on the other two.
    /// </summary>
    public static Parts Build(SceneRoots roots, Sounds sounds, PackListParts packList, LevelController levelController, RuntimeLevelData levelData,
        PictureInputManager input, LevelScreen.Parts levelScreen)
    {
        var world = roots.World;
        var store = OwnLevelStore.InDataFolder(world.Services.Get<Engine.Platform.IDataDirectory>().Path, world.Log);
        // Tidying comes before any screen is given the store, so the list and the editor work on
        // the tidied state.
        store.Tidy();
        var pictures = roots.Options.PicturesFolder;

        // The flows come before the screens because the screens' buttons are wired to them. That
        // works since a flow holds only the window's title, not the window.
        var openMyLevels = roots.Flow("OpenMyLevels", new OpenWindow { windowName = MyLevelsTitle, waitForCanShow = true });
        var openMaker = roots.Flow("OpenLevelMaker", new OpenWindow { windowName = MakerTitle, waitForCanShow = true });
        var openEditor = roots.Flow("OpenLevelEditor", new OpenWindow { windowName = EditorTitle, waitForCanShow = true });
        // One flow serves the back button of all three screens, as it closes whichever window is
        // current and needs no title.
        var back = roots.Flow("OwnLevelsBack", new CloseCurrentWindow());

        PackListBar(packList, sounds, openMyLevels);
        var myLevels = MyLevels(roots, sounds, store, levelController, pictures, openMaker, back);
        var editor = Editor(roots, sounds, store, myLevels, back);
        var maker = Maker(roots, sounds, pictures, editor, openEditor, back);
        // Saved: the editor and the maker close, the list shows the new level.
        editor.saved = roots.Flow("OwnLevelSaved",
            new OpenWindow { windowName = WindowTitles.LevelPacks, waitForCanShow = true },
            new OpenWindow { windowName = MyLevelsTitle, waitForCanShow = true });

        // An own level ends without a reward or the end-of-level popup: back to the list, which says so.
        var backToList = new Command[]
        {
            new OpenWindow { windowName = WindowTitles.LevelPacks, waitForCanShow = true },
            new OpenWindow { windowName = MyLevelsTitle, waitForCanShow = true },
        };
        // The order matters: the miss counter is locked first, so taps during the delay are not
        // counted, then come the pause and the sound. The status is set before the list opens, so
        // the player finds the message already there.
        levelController.guestLevelEnd = roots.Flow("GuestLevelEnd",
            [new LockMissCounter { pictureInput = input, isLocked = true },
            new MakeDelay { delayTime = PlayScene.EndPopupDelay },
            sounds.LevelComplete(),
            new ShowOwnLevelStatus { myLevels = myLevels, levelData = levelData, key = "own_completed" },
            .. backToList]);
        levelScreen.Back.backFromGuest = roots.Flow("BackFromOwnLevel", backToList);

        // This sits under the controllers and not on a screen, because the screens start inactive
        // while a file can be dropped at other times. It gets the list, the maker and the flows
        // that open them.
        var drop = new GameObject(nameof(UIFileDrop), roots.Controllers, ui: false).AddComponent<UIFileDrop>();
        drop.myLevels = myLevels;
        drop.maker = maker;
        drop.openMyLevels = openMyLevels;
        drop.openMaker = openMaker;
        drop.importAtStart = roots.Options.Import;
        return new Parts(myLevels, maker, editor, drop, store);
    }

    /// <summary>Always there, above the packs.</summary>
    private static void PackListBar(PackListParts packList, Sounds sounds, CommandObject open)
    {
        // This is the window's own "Content" child, or the window itself if there is none. It is
        // not packList.Content, which is the inside of the scroll list: a bar placed there would
        // scroll away with the packs.
        var container = (RectTransform)(packList.Window.transform.Find("Content") ?? packList.Window.transform);
        // Ui.Place positions by the centre, so the bar covers 245 to 365 below the top. The pack
        // list's scroll area starts at 380, which is 240 plus BarHeight.
        var (button, caption) = Ui.Button(Ui.Place("MyLevels", container, new Vector2(0.5f, 1), new Vector2(1000, 120), new Vector2(0, -305)), "", Theme.Teal, Theme.TealDark);
        LocalizationScene.Bind(caption, "own_title");
        button.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        button.onClick.AddPersistentListener(open.Execute);
    }

    /// <summary>A screen over the one it was opened from: a full backdrop that takes the taps, a heading and a back button.</summary>
    private static (RectTransform root, RectTransform content, UIWindow window) Screen(SceneRoots roots, Sounds sounds, string title, string heading, CommandObject back)
    {
        // The root is inactive from the start, as callers go on adding components and filling in
        // their fields after this method returns. The window is shown later by an OpenWindow with
        // the same title.
        var root = Ui.Stretch(title, roots.Screens, active: false);
        Ui.Background(root, Theme.SkyTop, Theme.SkyBottom);
        var content = Ui.Stretch("Content", root);
        content.gameObject.AddComponent<UIWindowContainer>();
        // The heading is moved 40 to the right to make room for the back button: on a width of
        // 1080 it starts at 200, while the button ends at 165.
        var text = Ui.Title(Ui.Place("Heading", content, new Vector2(0.5f, 1), new Vector2(760, 150), new Vector2(40, -130)), "", Theme.HeadingSize);
        LocalizationScene.Bind(text, heading);
        var backButton = Ui.RoundButton<SimpleButton>(Ui.Place("BackButton", content, new Vector2(0, 1), new Vector2(130, 130), new Vector2(100, -130)),
            PackIcons.Back(96, Color.white), Theme.Teal, Theme.TealDark);
        backButton.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        backButton.onClick.AddPersistentListener(back.Execute);
        var window = root.gameObject.AddComponent<UIWindow>();
        window.title = title;
        // Unlike the pack list, which is a main screen, these windows lie over another one.
        window.mainScreen = false;
        return (root, content, window);
    }

    /// <summary>
    /// Makes an empty, wrapping label. The callers bind it to a starting text and pass that text
    /// through their component's Fill before showing it.
    /// </summary>
    private static Text Status(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var text = Ui.Label(Ui.Place("Status", parent, anchor, size, offset), "", Theme.SmallSize, color, bold: true);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>
    /// Builds the list screen: a scrolling grid of two columns that begins with the making tile, a
    /// hidden tile template, and a status panel that stays at the bottom because it hangs on the
    /// content and not on the grid.
    /// </summary>
    private static UIMyLevels MyLevels(SceneRoots roots, Sounds sounds, OwnLevelStore store, LevelController levelController, string shareFolder,
        CommandObject openMaker, CommandObject back)
    {
        var (root, content, _) = Screen(roots, sounds, MyLevelsTitle, "own_title", back);
        var (scroll, grid) = PackListScreen.ScrollList(content, top: 240);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = Cell;
        layout.spacing = new Vector2(40, 40);
        // The bottom padding of 260 lets the last row scroll clear of the status panel, whose top
        // edge is at 110 + 85 = 195.
        layout.padding = new RectOffset(50, 50, 20, 260);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The making tile comes first.
        var make = Ui.Rect("MakeALevel", grid);
        var makeBack = Ui.Image(make, Shapes.RoundedRect(40, Color.Hex("#FFF4E0"), Color.Hex("#FFE2B0")), raycast: true);
        var makeButton = make.gameObject.AddComponent<SimpleButton>();
        makeButton.targetGraphic = makeBack;
        makeButton.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        makeButton.onClick.AddPersistentListener(openMaker.Execute);
        Ui.Image(Ui.Place("Plus", make, new Vector2(0.5f, 0.5f), new Vector2(220, 220), new Vector2(0, 60)), Shapes.Circle(256, Theme.Orange, Color.Hex("#FFFFFFA0"), 6));
        Ui.Title(Ui.Place("Sign", make, new Vector2(0.5f, 0.5f), new Vector2(220, 220), new Vector2(0, 66)), "+", 170);
        var makeCaption = Ui.Label(Ui.Place("Caption", make, new Vector2(0.5f, 0), new Vector2(430, 120), new Vector2(0, 90)), "", 44, Theme.OrangeDark, bold: true);
        LocalizationScene.Bind(makeCaption, "own_make");

        // The template hangs on the screen's root and not on the grid, so it takes up no cell.
        var template = Tile(root, sounds);
        // The component is passed in ready made so that the store and the level controller are set
        // before it joins the object. The fields below are filled in afterwards.
        var ui = root.gameObject.AddComponent(new UIMyLevels { store = store, levelController = levelController });
        ui.grid = grid;
        ui.template = template;
        ui.shareFolder = shareFolder;
        // The share caption appears on every tile, so there is no single label to bind. The
        // translation goes to the component instead, put into upper case here.
        LocalizationScene.Bind(ui, "own_share", s => ui.SetShareCaption(Localization.LocalizationManager.UpperCase(s)));

        var statusBack = Ui.Place("StatusPanel", content, new Vector2(0.5f, 0), new Vector2(1000, 170), new Vector2(0, 110));
        Ui.Image(statusBack, Shapes.RoundedRect(40, Theme.Panel, Theme.PanelBottom));
        var status = Status(Ui.Stretch("Text", statusBack, 30, 10, 30, 10), new Vector2(0.5f, 0.5f), new Vector2(940, 150), Vector2.Zero, Theme.Ink);
        // The callback uses ui, so this must come after the component is created. The component
        // keeps the binding itself, not just the label, so it can reach the text's source.
        ui.status = LocalizationScene.Bind(status, "own_intro", s => status.text = ui.Fill(s));
        statusBack.gameObject.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Builds the one tile that serves as a template and leaves it inactive. Only the click sound
    /// is attached to its buttons here; the buttons are handed over through the tile's fields for
    /// their real actions.
    /// </summary>
    private static UIOwnLevelTile Tile(RectTransform parent, Sounds sounds)
    {
        var rt = Ui.Rect("OwnLevelTile", parent);
        rt.sizeDelta = Cell;
        Ui.Image(rt, Shapes.RoundedRect(40, Theme.Panel, Theme.PanelBottom));
        // The picture leaves 20 free at the top and on both sides of the 470 wide tile. Its 430 by
        // 322 is close to the 4:3 shape of the editor's pictures.
        var picture = Ui.Image(Ui.Place("Picture", rt, new Vector2(0.5f, 1), new Vector2(430, 322), new Vector2(0, -181)), null, Color.white, sliced: false, raycast: true);
        var play = picture.gameObject.AddComponent<SimpleButton>();
        play.targetGraphic = picture;
        play.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        var name = Ui.Label(Ui.Place("Name", rt, new Vector2(0.5f, 1), new Vector2(430, 70), new Vector2(0, -382)), "", 40, Theme.Ink, bold: true);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 26;
        name.resizeTextMaxSize = 40;

        (Button, Text) Small(string label, float x, float width, Sprite? icon, Color top, Color bottom)
        {
            // x is the distance of the button's centre from the tile's middle. Play covers -205 to
            // -95, Share -85 to 85 and Delete 95 to 205, which leaves gaps of 10, so a wider
            // button means moving its neighbours.
            var place = Ui.Place(label, rt, new Vector2(0.5f, 0), new Vector2(width, 84), new Vector2(x, 62));
            var (button, caption) = Ui.Button(place, "", top, bottom, 30);
            caption.resizeTextForBestFit = true;
            caption.resizeTextMinSize = 18;
            caption.resizeTextMaxSize = 30;
            // Share passes no icon and shows its caption. Play and Delete show an icon, and their
            // captions stay empty and are not kept.
            if (icon != null) Ui.Image(Ui.Place("Icon", place, new Vector2(0.5f, 0.5f), new Vector2(56, 56)), icon);
            button.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
            return (button, caption);
        }
        var (playButton, _) = Small("Play", -150, 110, PackIcons.Play(96, Color.white), Theme.Orange, Theme.OrangeDark);
        var (share, shareCaption) = Small("Share", 0, 170, null, Theme.Teal, Theme.TealDark);
        var (delete, _) = Small("Delete", 150, 110, Icons.Cross(96, Color.white), Theme.Rose, Theme.RoseDark);

        var tile = rt.gameObject.AddComponent<UIOwnLevelTile>();
        tile.picture = picture;
        tile.nameText = name;
        tile.play = play;
        tile.playButton = playButton;
        tile.share = share;
        tile.shareCaption = shareCaption;
        tile.delete = delete;
        rt.gameObject.SetActive(false);
        return tile;
    }

    /// <summary>
    /// Builds the screen for choosing a picture: a hint, the folder's path, a status panel and a
    /// scrolling list, with a hidden row as the template for the files. The editor must be built
    /// first, since the maker holds a reference to it.
    /// </summary>
    private static UILevelMaker Maker(SceneRoots roots, Sounds sounds, string folder, UILevelEditor editor, CommandObject openEditor, CommandObject back)
    {
        var (root, content, _) = Screen(roots, sounds, MakerTitle, "own_make", back);
        var hint = Ui.Label(Ui.Place("Hint", content, new Vector2(0.5f, 1), new Vector2(980, 110), new Vector2(0, -270)), "", Theme.SmallSize, Color.white, bold: true);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationScene.Bind(hint, "own_drop_hint", upper: false);
        var where = Ui.Label(Ui.Place("Folder", content, new Vector2(0.5f, 1), new Vector2(980, 60), new Vector2(0, -350)), folder, 30, Color.Hex("#FFFFFFC0"));
        where.horizontalOverflow = HorizontalWrapMode.Overflow;
        var statusBack = Ui.Place("StatusPanel", content, new Vector2(0.5f, 1), new Vector2(1000, 140), new Vector2(0, -460));
        Ui.Image(statusBack, Shapes.RoundedRect(40, Theme.Panel, Theme.PanelBottom));
        var status = Status(Ui.Stretch("Text", statusBack, 24, 6, 24, 6), new Vector2(0.5f, 0.5f), new Vector2(950, 100), Vector2.Zero, Theme.Ink);

        // The status panel ends at 460 + 70 = 530 below the top, so the list starts 20 under it.
        var (_, list) = PackListScreen.ScrollList(content, top: 550);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.padding = new RectOffset(60, 60, 10, 80);
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var entry = Ui.Rect("PictureFile", root);
        // The list's layout group controls the height of its rows and does not stretch them, so
        // this preferred height decides how tall a row is. The template itself hangs on the root,
        // outside that layout.
        entry.gameObject.AddComponent<LayoutElement>().preferredHeight = 110;
        var entryBack = Ui.Image(entry, Shapes.RoundedRect(30, Color.white, null, Color.Hex("#DDE2EF"), 3), raycast: true);
        var entryButton = entry.gameObject.AddComponent<SimpleButton>();
        entryButton.targetGraphic = entryBack;
        entryButton.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        var entryName = Ui.Label(Ui.Stretch("Name", entry, 40, 0, 40, 0), "", 40, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
        var file = entry.gameObject.AddComponent<UIPictureFileEntry>();
        file.button = entryButton;
        file.nameText = entryName;
        file.back = entryBack;
        entry.gameObject.SetActive(false);

        var maker = root.gameObject.AddComponent(new UILevelMaker { editor = editor });
        maker.folder = folder;
        maker.list = list;
        maker.template = file;
        maker.openEditor = openEditor;
        maker.status = LocalizationScene.Bind(status, "own_pick_first", s => status.text = maker.Fill(s));
        return maker;
    }

    /// <summary>
    /// Builds the editor: the count on top, two pictures one above the other, a status line, and
    /// the name box beside the save button. The store goes into the component as it is created; the
    /// other references follow as their objects are made.
    /// </summary>
    private static UILevelEditor Editor(SceneRoots roots, Sounds sounds, OwnLevelStore store, UIMyLevels myLevels, CommandObject back)
    {
        var (root, content, _) = Screen(roots, sounds, EditorTitle, "own_editor_title", back);
        var editor = root.gameObject.AddComponent(new UILevelEditor { store = store });
        editor.myLevels = myLevels;

        var count = Ui.Label(Ui.Place("Count", content, new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -245)), "", 44, Color.white, bold: true);
        // The translation is only a template for the count. The callback stores it and has the
        // count written again, so a change of language also refreshes the number's wording.
        LocalizationScene.Bind(count, "own_count", s => { editor.countTemplate = s; editor.ShowCount(); });
        editor.countText = count;

        // Twice the smallest half-size is a marker's smallest width in picture pixels, and 880 /
        // OwnPictures.Width scales it to screen units. For a picture 1760 wide, a half-size of 40
        // would give a side of 40. The 880 must match the width used in Picture below.
        float side = 2 * MarkerGeometry.SmallestHalf * 880f / OwnPictures.Width;
        // Both pictures take taps and pass them to the same editor, each through a UIEditorPicture
        // of its own.
        Image Picture(string name, float y)
        {
            var rt = Ui.Place(name, content, new Vector2(0.5f, 1), new Vector2(880, 660), new Vector2(0, y));
            var image = Ui.Image(rt, null, Color.white, sliced: false, raycast: true);
            var tap = rt.gameObject.AddComponent<UIEditorPicture>();
            tap.editor = editor;
            tap.canvas = roots.Canvas;
            return image;
        }
        // y is the centre's position: the top picture covers 290 to 950 below the screen's top and
        // the bottom one 962 to 1622, so 12 is left between them and the status line starts at
        // 1633.
        editor.top = Picture("TopPicture", -620);
        editor.bottom = Picture("BottomPicture", -1292);
        // The template is anchored to the top left corner of the top picture, so a circle's offset
        // counts from that corner. It stays inactive, as it is only a pattern for the marks.
        var circle = Ui.Place("Circle", editor.top.rectTransform, new Vector2(0, 1), new Vector2(side, side), active: false);
        Ui.Image(circle, LevelIcons.Ring(256, MarkerStyle.Palette[0]));
        editor.circleTemplate = circle;

        var status = Status(content, new Vector2(0.5f, 1), new Vector2(1000, 70), new Vector2(0, -1668), Color.white);
        editor.status = LocalizationScene.Bind(status, "own_edit_hint", s => status.text = editor.Fill(s));

        // The box covers -500 to 120 from the middle and the save button 160 to 500, so together
        // they fill a row 1000 wide with a gap of 40.
        var box = Ui.Place("Name", content, new Vector2(0.5f, 0), new Vector2(620, 130), new Vector2(-190, 100));
        Ui.Image(box, Shapes.RoundedRect(30, Color.white, null, Theme.GreyDark, 4), raycast: true);
        var typed = Ui.Label(Ui.Stretch("Text", box, 24, 10, 24, 10), "", 52, Theme.Ink, bold: true);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = typed;
        // The limit comes from OwnLevel, so the box and the level agree on how long a name may be.
        field.characterLimit = OwnLevel.MaxNameLength;
        LocalizationScene.Bind(field, "own_name_placeholder", s => field.placeholder = s);
        editor.nameField = field;
        var (save, caption) = Ui.Button(Ui.Place("Save", content, new Vector2(0.5f, 0), new Vector2(340, 130), new Vector2(330, 100)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(caption, "own_save");
        save.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        save.onClick.AddPersistentListener(editor.Save);
        // Submitting the field saves just like the button does, only without the click sound. The
        // submitted text is ignored here, as the editor has the field itself through nameField.
        field.onSubmit.Add(_ => editor.Save());
        editor.save = save;
        return editor;
    }
}
