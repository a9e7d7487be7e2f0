/*
 * Builds the level grid screen once, hidden, and leaves the filling of it to a flow that runs when
 * its window is enabled. Build lays out the title, back button, scroll list, locked-pack note and
 * a fixed stock of inactive tiles, then chains the setup steps that fill the tiles, scroll to the
 * first open level and settle fresh states. Tile makes the objects of one tile for every look it
 * can take, and Animations makes the state machine the tiles share. The two are tied by name: the
 * animation tracks find their targets through the child names that Tile gives.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>What the level grid screen gives the rest of the scene.</summary>
public sealed record LevelMapParts(UIWindow Window, RectTransform Content, ScrollRect Scroll, GridLayoutGroup Grid, Text Title,
    CommandObject Setup, ScrollToFirstOpenLevel ScrollStep, UIBackButton BackButton);

/// <summary>
/// "LevelMapSelection": the current pack's levels as a scrolling grid of tiles, each with its number,
/// progress and a look and animation by state, and the advertised game after the first open level.
/// </summary>
public static class LevelMapScreen
{
    /// <summary>
    /// Serves as the name of the root object and as the window's title, the same constant the level
    /// screen's back flow opens.
    /// </summary>
    public const string Title = WindowTitles.LevelMapSelection;
    public const int Columns = 4;
    /// <summary>
    /// Four columns take 4 * 230 + 3 * 26 = 998 units of width, and one row to the next is 300 + 26
    /// = 326 units, so a change here alters both the fit across the screen and the scroll distance
    /// per row.
    /// </summary>
    public static readonly Vector2 Cell = new(230, 300), Gap = new(26, 26);
    /// <summary>Rows kept below the target row, so the first open level's row ends up near the top of a full screen.</summary>
    public const float LineOffset = 6;

    /// <summary>
    /// Creates the screen in dependency order: the scroll list before the note that moves it, the
    /// grid before the tiles, and the setup flow before the window that runs it. The root starts
    /// inactive, so nothing shows until the window is opened.
    /// </summary>
    public static LevelMapParts Build(SceneRoots roots, Sounds sounds, RuntimeLevelData store, LevelController levels,
        LevelPacksManager packs, LocalizationManager localization, CrossMarketing crossMarketing)
    {
        var root = Ui.Stretch(Title, roots.Screens, active: false);
        Ui.Background(root, Theme.SkyTop, Theme.SkyBottom);
        var container = Ui.Stretch("Content", root);
        container.gameObject.AddComponent<UIWindowContainer>();
        root.gameObject.AddComponent<UILevelMap>();

        // Left empty here because the setup flow receives this label as its titleText. Horizontal
        // overflow lets a long pack name run past the 720-wide box instead of wrapping.
        var title = Ui.Title(Ui.Place("PackTitle", container, new Vector2(0.5f, 1), new Vector2(720, 150), new Vector2(30, -130)), "", Theme.HeadingSize + 8);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var backButton = Ui.RoundButton<SimpleButton>(Ui.Place("BackButton", container, new Vector2(0, 1), new Vector2(130, 130), new Vector2(100, -130)),
            PackIcons.Back(96, Color.white), Theme.Teal, Theme.TealDark);
        // This listener only plays the click; the way back is given to the UIBackButton below.
        backButton.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        var back = root.gameObject.AddComponent<UIBackButton>();
        back.button = backButton;
        back.levelSelectPanel = root.gameObject;
        // The sequence of main screens leads back from the grid to the pack list.
        back.backToMainMenu = roots.Flow("LevelMapBack", new CloseCurrentWindow());

        // The list returns its scroll rect and the content inside it. The grid and the tiles go on
        // the content, while the note needs the scroll rect's own transform.
        var (scroll, content) = PackListScreen.ScrollList(container, top: GridTop);
        var opensNote = OpensNote(container, (RectTransform)scroll.transform);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = Gap;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The top padding equals the row gap of 26, and the 80 below keeps the last row off the
        // bottom edge when scrolled to the end.
        grid.padding = new RectOffset(0, 0, (int)Gap.Y, 80);
        // Makes the content as tall as its rows need, which gives the scroll rect its range. With
        // a fixed height, lower rows could not be scrolled to properly.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var animations = Animations();
        // Makes one tile more than the default pack length, so the advertised game has a place
        // beside a full pack: a length of 20 gives 21 tiles. They start inactive, so none shows
        // before the setup flow has run.
        for (int i = 0; i < packs.defaultPackLength + 1; i++) Tile(content, sounds, levels, animations).gameObject.SetActive(false);

        // The same instance is listed in AutoScrollSetup and run as a step below, so what is set
        // up there applies to the scroll that really runs. A second instance would break that
        // link.
        var scrollStep = new ScrollToFirstOpenLevel { levelData = store, packs = packs, scroll = scroll, grid = grid, scrollMaxSpeed = 0.45f, lineOffset = LineOffset };
        // The order matters: scrolling is set up first, the tiles are filled next so the rows
        // exist, then the list scrolls to its target. Level states are updated last, because doing
        // so earlier would hide a fresh unlock or completion from the tiles.
        var setup = roots.Flow("SetupLevelSelect",
            new AutoScrollSetup { canvas = roots.Canvas, scrolls = [scrollStep], scrollLineOffset = LineOffset },
            new SetupLevelSelect { localizationManager = localization, crossMarketing = crossMarketing, runtimeLevelData = store, container = content, titleText = title, opensNote = opensNote },
            scrollStep,
            // The tiles have shown a fresh unlocking or completion; from now on they show it as done.
            new UpdateLevelsStates { levelData = store });
        var window = root.gameObject.AddComponent<UIWindow>();
        window.title = Title;
        window.mainScreen = true;
        // Ties the refill to enabling, so returning from a level runs the whole setup again and
        // the tiles follow the current level data.
        window.onEnableHandler.AddPersistentListener(setup.Execute);

        return new LevelMapParts(window, content, scroll, grid, title, setup, scrollStep, back);
    }

    /// <summary>
    /// GridTop is where the list starts below the container's top, and NoteHeight is the band the
    /// note takes when shown.
    /// </summary>
    public const float GridTop = 240, NoteHeight = 110;

    /// <summary>The line under the title of a pack whose levels are all locked; hidden until then.</summary>
    private static UIPackOpensNote OpensNote(RectTransform container, RectTransform scrollArea)
    {
        // The offset comes to -240 - 55 + 10 = -285 from the container's top, which puts the
        // 100-high pill in the band the list gives up when it moves down.
        var pill = Ui.Place("OpensNote", container, new Vector2(0.5f, 1), new Vector2(960, NoteHeight - 10), new Vector2(0, -GridTop - NoteHeight / 2 + 10), active: false);
        Ui.Image(pill, Shapes.Pill(NoteHeight - 10, new Color(1, 1, 1, 0.88f), null, Color.Hex("#FFFFFFA0"), 3));
        var text = Ui.Label(Ui.Stretch("Text", pill, 50, 8, 50, 8), "", 36, Theme.Ink, bold: true);
        text.resizeTextMinSize = 26;
        // Sits on the container and not on the pill, so hiding the pill does not disable the
        // component that has to show it again.
        var note = container.gameObject.AddComponent<UIPackOpensNote>();
        note.text = PackListScreen.Localized(pill.gameObject, text, "pack_opens_after", upper: false);
        note.scrollArea = scrollArea;
        note.top = GridTop;
        // With the note shown, the list starts at 240 + 110 + 20 = 370 instead of 240, which
        // leaves a small gap under the pill.
        note.topWithNote = GridTop + NoteHeight + 20;
        return note;
    }

    /// <summary>
    /// Builds the parts for every state side by side and hands them to UILevelSelectContainer,
    /// which holds the references needed to switch between them. The tile's own size is not set
    /// here, since the grid's cell size decides it.
    /// </summary>
    private static UILevelSelectContainer Tile(RectTransform content, Sounds sounds, LevelController levels, AnimatorController animations)
    {
        var rt = Ui.Rect("Level", content);
        var back = Ui.Image(rt, Shapes.RoundedRect(40, Color.white, Theme.PanelBottom, Color.Hex("#FFFFFF"), 3), raycast: true);
        var button = rt.gameObject.AddComponent<SimpleButton>();
        button.targetGraphic = back;
        button.onClick.AddPersistentListener(sounds.ClickFlow.Execute);

        var indicatorRect = Ui.Rect("Indicator", rt);
        indicatorRect.anchorMin = new Vector2(0, 1);
        indicatorRect.anchorMax = new Vector2(1, 1);
        indicatorRect.pivot = new Vector2(0.5f, 1);
        // The anchors span the tile's width, so -24 is a margin: in a 230-wide cell the panel is
        // 206 wide, with a fixed height of 200.
        indicatorRect.sizeDelta = new Vector2(-24, 200);
        indicatorRect.anchoredPosition = new Vector2(0, -12);
        var indicator = Ui.Image(indicatorRect, Shapes.RoundedRect(32, Color.white, Color.Hex("#E4E8F4")));

        var name = Ui.Label(Ui.Place("Name", indicatorRect, new Vector2(0.5f, 1), new Vector2(196, 50), new Vector2(0, -32)), "Level {0}", 34, Color.white, bold: true);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.shadowOffset = new Vector2(0, 3);
        name.shadowColor = new Color(0, 0, 0, 0.25f);

        var holder = Ui.Place("Icon", indicatorRect, new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(0, -6));
        // The animator sits on the icon holder, so tracks with an empty path scale the holder, and
        // paths such as "Locked" or "Loading/Ring" look for its children. Renaming a mark below
        // without its tracks stops that part of the animation.
        var animator = holder.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = animations;
        GameObject Mark(string markName, Sprite sprite) => Ui.Image(Ui.Stretch(markName, holder), sprite).gameObject;
        // The order is completed, playable, locked, loading. The ring below is attached through
        // index 3, so the loading mark must stay fourth.
        var marks = new List<GameObject?>
        {
            Mark("Completed", PackIcons.Star(128, Color.Hex("#FFE066"))),
            Mark("Playable", PackIcons.Play(128, Color.white)),
            Mark("Locked", PackIcons.Padlock(128, Color.white)),
            Mark("Loading", Shapes.Check(8, Color.clear)),
        };
        // The downloading mark: a ring that sweeps round, like the loading overlay's.
        var ring = Ui.Image(Ui.Stretch("Ring", marks[3]!.GetComponent<RectTransform>()!), Shapes.Circle(128, Color.white));
        // A radial fill draws just a slice of the circle, and the Loading clip changes fillAmount
        // to make it sweep.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.3f;

        // The four captions share one spot at the indicator's foot, so they would overlap if more
        // than one were active at a time.
        GameObject StateText(string textName, string key)
        {
            var t = Ui.Label(Ui.Place(textName, indicatorRect, new Vector2(0.5f, 0), new Vector2(196, 40), new Vector2(0, 28)), "", 26, Color.white, bold: true);
            PackListScreen.Localized(t.gameObject, t, key);
            return t.gameObject;
        }
        var play = StateText("PlayText", "level_play");
        var done = StateText("CompleteText", "level_done");
        var locked = StateText("LockedText", "level_locked");
        var loading = StateText("LoadingText", "level_loading");

        var progressPanel = Ui.Place("Progress", rt, new Vector2(0.5f, 0), new Vector2(206, 70), new Vector2(0, 46));
        var progress = Ui.Place("Found", progressPanel, new Vector2(0.5f, 0.5f), new Vector2(206, 70));
        var progressImage = Ui.Image(Ui.Place("Mark", progress, new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(44, 0)), null);
        // The box is 120 wide, so the offset is its left edge at 80 plus half its width, 60.
        var progressText = Ui.Label(Ui.Place("Text", progress, new Vector2(0, 0.5f), new Vector2(120, 60), new Vector2(80 + 60, 0)), "", 40, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);

        var cmMask = Ui.Stretch("CrossMarketing", rt, 6, 6, 6, 6);
        cmMask.gameObject.AddComponent<RectMask2D>();
        // With no sprite and a clear colour nothing is drawn until a picture is set. The mask
        // around it clips whatever reaches past the 6-unit inset.
        var cmImage = Ui.Image(Ui.Stretch("Picture", cmMask), null, Color.clear);
        cmImage.preserveAspect = true;
        // In the top corner: the game's name runs along the picture's foot.
        var cmButton = Ui.Place("Get", rt, new Vector2(1, 1), new Vector2(72, 72), new Vector2(-44, -44));
        Ui.Image(cmButton, Shapes.Circle(128, Theme.Orange, Color.white, 6));
        Ui.Image(Ui.Stretch("Icon", cmButton, 18, 18, 14, 18), PackIcons.Play(96, Color.white));

        var tile = rt.gameObject.AddComponent<UILevelSelectContainer>();
        tile.levelController = levels;
        tile.button = button;
        tile.animator = animator;
        tile.levelName = name;
        tile.progressPanel = progressPanel.gameObject;
        tile.levelProgress = progress.gameObject;
        tile.levelIndicator = indicator;
        tile.progressCompleteText = done;
        tile.progressPlayText = play;
        tile.progressLockedText = locked;
        tile.progressLoadingText = loading;
        tile.progressImage = progressImage;
        // Position carries meaning for the code that picks from this list: the magnifier is index
        // 0 and the star index 1.
        tile.progressList = [PackIcons.Magnifier(96, Theme.InkSoft), PackIcons.Star(96, Theme.Orange)];
        tile.progressText = progressText;
        tile.animationObjects = marks;
        tile.textAlpha = new Color(1, 1, 1, 0.7f);
        tile.playColor = Theme.Orange;
        tile.completedColor = Theme.Teal;
        tile.closedColor = Theme.GreyDark;
        tile.cmMask = cmMask.gameObject;
        tile.cmImage = cmImage;
        tile.cmButton = cmButton.gameObject;
        tile.defaultText = "Level {0}";
        // The component gets the tile itself as its template target, so the localized "level_n"
        // pattern goes to the tile, which has to fit in its number, and not straight to the label.
        var template = rt.gameObject.AddComponent<UILocalizedText>();
        template.table = LocalizationScene.Table;
        template.key = "level_n";
        template.template = tile;
        return tile;
    }

    /// <summary>
    /// The tiles' state animations, shared by every tile: a pop when a level unlocks or completes, a slow
    /// pulse on a playable level, a sweeping ring while it downloads.
    /// </summary>
    private static AnimatorController Animations()
    {
        // Makes "fillAmount" a name that clips can animate, which the Loading clip relies on. An
        // object without an Image yields null, so there is nothing to bind.
        AnimationBindings.Register("fillAmount", go => go.GetComponent<Image>() is { } image
            ? new PropertyBinding(() => image.fillAmount, v => image.fillAmount = v)
            : null);
        var controller = new AnimatorController("LevelTile");
        foreach (var trigger in new[] { UILevelSelectContainer.UnlockTrigger, UILevelSelectContainer.PlayTrigger, UILevelSelectContainer.CompleteTrigger,
                     UILevelSelectContainer.CompletedTrigger, UILevelSelectContainer.LoadingTrigger })
            controller.AddTrigger(trigger);

        // Builds a clip that scales the animator's own object, giving x and y the same keys so the
        // icon keeps its proportions.
        static AnimationClip Scale(string name, WrapMode wrap, params (float t, float v)[] keys)
        {
            var clip = new AnimationClip(name) { wrapMode = wrap };
            clip.AddTrack("", "localScale.x", AnimationCurve.Linear(keys));
            clip.AddTrack("", "localScale.y", AnimationCurve.Linear(keys));
            return clip;
        }

        var idle = controller.AddState("Idle", Scale("Idle", WrapMode.Once, (0, 1), (0.1f, 1)));
        // The padlock shrinks away and the play mark grows in its place.
        var opening = Scale("Unlock", WrapMode.Once, (0, 1), (0.6f, 1), (0.8f, 1.2f), (1f, 1));
        // The holder's pop multiplies with the marks' own scales. At 0.65 s the padlock is gone,
        // the play mark is at 0.5 and the holder at 1.05, so the mark shows at about 0.53 of full
        // size.
        foreach (var axis in new[] { "localScale.x", "localScale.y" })
        {
            opening.AddTrack("Locked", axis, AnimationCurve.Linear((0, 1), (0.1f, 1.15f), (0.5f, 0)));
            opening.AddTrack("Playable", axis, AnimationCurve.Linear((0, 0), (0.5f, 0), (0.8f, 1)));
        }
        var unlock = controller.AddState("Unlock", opening);
        var playing = Scale("Play", WrapMode.Loop, (0, 1), (0.6f, 1.1f), (1.2f, 1));
        // Holds the play mark at full size, so a tile that was last in a completed state, where
        // this mark is scaled to 0, shows it again.
        foreach (var axis in new[] { "localScale.x", "localScale.y" }) playing.AddTrack("Playable", axis, AnimationCurve.Constant(0, 1.2f, 1));
        var play = controller.AddState("Play", playing, loop: true);
        // The play mark gives way to the star, and stays away once the level is completed.
        var completing = Scale("Complete", WrapMode.Once, (0, 0.2f), (0.3f, 1.35f), (0.5f, 1));
        var settled = Scale("Completed", WrapMode.Once, (0, 1), (0.1f, 1));
        // The play mark reaches 0 at 0.15 s, just as the star starts to grow. The settled clip
        // holds those end values, so a level completed earlier gets the same look without the pop.
        foreach (var axis in new[] { "localScale.x", "localScale.y" })
        {
            completing.AddTrack("Playable", axis, AnimationCurve.Linear((0, 1), (0.15f, 0), (0.5f, 0)));
            completing.AddTrack("Completed", axis, AnimationCurve.Linear((0, 0), (0.15f, 0), (0.5f, 1)));
            settled.AddTrack("Playable", axis, AnimationCurve.Constant(0, 0.1f, 0));
            settled.AddTrack("Completed", axis, AnimationCurve.Constant(0, 0.1f, 1));
        }
        var complete = controller.AddState("Complete", completing);
        var completed = controller.AddState("Completed", settled);
        var spin = new AnimationClip("Loading") { wrapMode = WrapMode.Loop };
        // The ring fills from 5% to full in one second and starts over as the clip loops.
        spin.AddTrack("Loading/Ring", "fillAmount", AnimationCurve.Linear(0, 0.05f, 1, 1));
        var loading = controller.AddState("Loading", spin, loop: true);

        // These four can cut in from any state, so a tile can be given a new level whatever it was
        // playing before.
        controller.AddAnyStateTransition(unlock).When(UILevelSelectContainer.UnlockTrigger);
        controller.AddAnyStateTransition(play).When(UILevelSelectContainer.PlayTrigger);
        controller.AddAnyStateTransition(completed).When(UILevelSelectContainer.CompletedTrigger);
        controller.AddAnyStateTransition(loading).When(UILevelSelectContainer.LoadingTrigger);
        // A fresh completion plays after the play trigger of the same frame, from the play state.
        play.AddTransition(complete).When(UILevelSelectContainer.CompleteTrigger);
        // When the one-shot clips end, an unlocked tile moves on to the pulse and a completed one
        // to its settled look, with no further trigger.
        unlock.AddExitTransition(play);
        complete.AddExitTransition(completed);
        _ = idle;
        return controller;
    }
}
