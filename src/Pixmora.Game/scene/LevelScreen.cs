/*
 * Builds the level screen once, hidden and without level content: a header over two picture views
 * of the same make. Build creates the header's controls, calls View for the top and bottom
 * pictures, and returns the parts that the level flows fill when a level opens or a difference is
 * found. Both views report to one PictureInputManager and one LevelController, so a touch in
 * either acts on the same level. View nests the picture in pannable content and gives it a
 * starting set of markers, whose look over time comes from the state machine in MarkerAnimation.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// "Level": the header (back, title, found counter, coins, hint button) over the two picture views, one
/// above the other, as large as the screen allows. Each view holds the picture, its markers and its
/// miss mark inside a clipped, pannable content.
/// </summary>
public static class LevelScreen
{
    public const string Title = WindowTitles.Level;
    /// <summary>
    /// Used as the header's height and again as the top inset of the picture column, so the two
    /// stay clear of each other when it changes.
    /// </summary>
    public const float HeaderHeight = 300;
    public const float PictureGap = 12;
    /// <summary>Markers made per view at the start; more are made for levels that need them.</summary>
    public const int InitialMarkers = 5;

    /// <summary>
    /// The handles other code needs after the build: the level flows use Top, Bottom, Header and
    /// Hints as targets of their steps.
    /// </summary>
    public sealed record Parts(UIWindow Window, UIPictureContainer Top, UIPictureContainer Bottom, UILevel Header,
        UIHintsPanel Hints, UIStorePanel Coins, UIBackButton Back);

    /// <summary>
    /// Lays out the header first, since UILevel on the picture column takes the header's name and
    /// progress labels. The window and back handling come last, once the objects they refer to
    /// exist.
    /// </summary>
    public static Parts Build(SceneRoots roots, LevelController levelController, PictureInputManager input,
        RuntimeLevelData store, RuntimeGameData gameData, CommandObject clickSound)
    {
        var root = Ui.Stretch(Title, roots.Screens, active: false);
        Ui.Background(root, Color.Hex("#34365C"), Color.Hex("#1E1F35"));
        var content = Ui.Stretch("Content", root);
        content.gameObject.AddComponent<UIWindowContainer>();

        var header = Ui.Rect("Header", content);
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        header.pivot = new Vector2(0.5f, 1);
        // The anchors span the full width, so the 0 means no side margin, and the height hangs
        // down from the top edge.
        header.sizeDelta = new Vector2(0, HeaderHeight);

        // Back: to the level select once it exists; the main menu until then.
        var back = Ui.RoundButton<SimpleButton>(Ui.Place("BackButton", header, new Vector2(0, 1), new Vector2(130, 130), new Vector2(100, -95)),
            LevelIcons.BackArrow(128, Color.white), Theme.Teal, Theme.TealDark);
        back.onClick.AddPersistentListener(clickSound.Execute);

        var title = Ui.Title(Ui.Place("LevelName", header, new Vector2(0.5f, 1), new Vector2(470, 110), new Vector2(-15, -90)), "", 80);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var levelName = title.gameObject.AddComponent<UILevelName>();
        levelName.textName = title;
        // The localized "level_n" text goes in through SetDefaultText as the pattern for the name,
        // not as finished text, because the level's number is not known here.
        LocalizationScene.Bind(levelName, "level_n", levelName.SetDefaultText);

        var progressPill = Ui.Place("Progress", header, new Vector2(0, 1), new Vector2(230, 84), new Vector2(215, -215));
        Ui.Image(progressPill, Shapes.Pill(84, new Color(1, 1, 1, 0.16f), null, new Color(1, 1, 1, 0.35f), 3));
        var progress = Ui.Label(Ui.Stretch("Text", progressPill, 20, 6, 20, 6), "0/0", 56, Color.white, bold: true);

        var coins = CoinPill(header, "Coins", new Vector2(1, 1), new Vector2(-150, -95), width: 230);
        var coinPanel = coins.gameObject.AddComponent<UIStorePanel>();
        // The root is inactive at this point, so the search has to include inactive objects to
        // find the pill's amount label, the one Text inside it.
        coinPanel.moneyText = coins.GetComponentInChildren<Text>(includeInactive: true);
        // A one-step flow the panel can run to write the current money into its label.
        coinPanel.setupPanel = roots.Flow("SetupHeaderCoins", new SetMoney { runtimeData = gameData, storePanel = coinPanel });

        var (hintButton, hintCaption) = Ui.Button(Ui.Place("HintButton", header, new Vector2(1, 1), new Vector2(440, 110), new Vector2(-255, -215)), "", Theme.Orange, Theme.OrangeDark, 44);
        // Bulb on the left, the caption in the middle, the price with its coin on the right.
        hintCaption.rectTransform.sizeDelta = new Vector2(-220, -16);
        // The caption is narrowed by 220, to 440 - 220 = 220 units, and moved 20 to the left,
        // which clears the bulb on one side and the wider price and coin on the other.
        hintCaption.rectTransform.anchoredPosition = new Vector2(-20, 0);
        LocalizationScene.Bind(hintCaption, "hint");
        Ui.Image(Ui.Place("Bulb", hintButton.rectTransform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(50, 2)), LevelIcons.Bulb(128));
        Ui.Image(Ui.Place("Coin", hintButton.rectTransform, new Vector2(1, 0.5f), new Vector2(44, 44), new Vector2(-36, 0)), LevelIcons.Coin(64));
        var price = Ui.Label(Ui.Place("Price", hintButton.rectTransform, new Vector2(1, 0.5f), new Vector2(64, 60), new Vector2(-90, 0)), "", 44, Color.white, bold: true);
        hintButton.onClick.AddPersistentListener(clickSound.Execute);
        var hints = hintButton.gameObject.AddComponent<UIHintsPanel>();
        hints.levelData = store;
        hints.levelController = levelController;
        hints.priceText = price;
        hints.useButton = hintButton;
        // The panel can refresh itself through this flow, while opening a level runs a step of the
        // same kind on the same panel. A change to what the step needs has to be made in both
        // places.
        hints.setupPanel = roots.Flow("SetupHintsPanel", new SetupHintsPanel { runtimeGameData = gameData, runtimeLevelData = store, levelController = levelController, panel = hints });

        var column = Ui.Stretch("Pictures", content, 0, 0, 0, HeaderHeight);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = PictureGap;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Without this the layout would spread spare room between the views. Turned off, they keep
        // the sizes from their layout elements and stay centred as a pair, PictureGap apart.
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var uiLevel = column.gameObject.AddComponent<UILevel>();
        uiLevel.canvas = roots.Canvas;
        uiLevel.verticalLayout = layout;
        uiLevel.levelName = levelName;
        uiLevel.progressText = progress;

        // The vertical layout places children in the order they are made, so the top view must be
        // built before the bottom one.
        var top = View(roots, column, "TopPicture", levelController, input, gameData);
        var bottom = View(roots, column, "BottomPicture", levelController, input, gameData);

        var window = root.gameObject.AddComponent<UIWindow>();
        window.title = Title;
        window.mainScreen = true;

        var backButton = root.gameObject.AddComponent<UIBackButton>();
        backButton.button = back;
        backButton.levelPanel = root.gameObject;
        backButton.backToLevelSelect = roots.Flow("BackToLevelSelect", new OpenWindow { windowName = WindowTitles.LevelMapSelection });
        // Gives the window the same handler as the back button component, so a back request to the
        // window and the button on screen can lead to the same place.
        window.back = backButton.OnClick;
        return new Parts(window, top, bottom, uiLevel, hints, coinPanel, backButton);
    }

    /// <summary>A dark pill with a coin and a number.</summary>
    public static RectTransform CoinPill(RectTransform parent, string name, Vector2 anchor, Vector2 offset, float width = 250, float height = 100)
    {
        // Every inner size follows from the height. At 100 the coin is 80 wide and set 50 in, the
        // number starts at 95 and its font size is 52; a width of 230 then leaves 230 - 95 - 24 =
        // 111 for the digits.
        var pill = Ui.Place(name, parent, anchor, new Vector2(width, height), offset);
        Ui.Image(pill, Shapes.Pill(height, new Color(0, 0, 0, 0.3f), null, new Color(1, 1, 1, 0.35f), 3));
        Ui.Image(Ui.Place("Coin", pill, new Vector2(0, 0.5f), new Vector2(height * 0.8f, height * 0.8f), new Vector2(height * 0.5f, 0)), LevelIcons.Coin(128));
        var text = Ui.Label(Ui.Stretch("Amount", pill, height * 0.95f, 6, 24, 6), "", (int)(height * 0.52f), Color.white, bold: true);
        text.alignment = TextAnchor.MiddleCenter;
        return pill;
    }

    /// <summary>
    /// Nests view, content, picture and markers. The view stays put and clips, the content moves
    /// inside it, and the markers hang on the picture so they move along with it. The returned
    /// container holds the references through which a level is later laid out.
    /// </summary>
    private static UIPictureContainer View(SceneRoots roots, RectTransform column, string name, LevelController levelController, PictureInputManager input,
        RuntimeGameData gameData)
    {
        var view = Ui.Rect(name, column);
        var element = view.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = LevelGeometry.PictureWidth;
        element.preferredHeight = LevelGeometry.PictureHeight;
        var fitter = view.gameObject.AddComponent<RatioFitter>();
        // The cast makes this a floating-point division; dividing whole numbers would drop the
        // fraction and give the view the wrong shape.
        fitter.aspectRatio = (float)LevelGeometry.PictureWidth / LevelGeometry.PictureHeight;
        Ui.Image(view, null, Color.Hex("#15162A"));
        view.gameObject.AddComponent<RectMask2D>();

        var content = Ui.Stretch("Content", view);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        // Clamped keeps the content from being dragged past its edges, and with inertia off it
        // stops when the drag does.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        // Drags are taken on the view and taps on the picture inside it, both passed to the same
        // input manager.
        view.gameObject.AddComponent<UIPictureDrag>().pictureInput = input;

        var picture = Ui.Stretch("Picture", content);
        // Plain grey until a picture is set. It has to accept raycasts, or taps on the picture
        // would not reach UIPictureTap.
        Ui.Image(picture, null, Color.Hex("#8C91A8"), raycast: true);
        picture.gameObject.AddComponent<UIPictureTap>().pictureInput = input;

        // One controller serves the markers of this view, while each marker has its own Animator
        // and so its own state.
        var animation = MarkerAnimation();
        // Each marker takes its point's size when a level is laid out; this is the smallest.
        float markerSide = 2 * MarkerGeometry.SmallestHalf;
        for (int i = 0; i < InitialMarkers; i++)
        {
            var marker = Ui.Rect($"Marker{i}", picture);
            // Both anchors sit at the picture's top-left corner, so a marker's position is an
            // offset from there and its size is sizeDelta alone.
            marker.anchorMin = marker.anchorMax = new Vector2(0, 1);
            marker.sizeDelta = new Vector2(markerSide, markerSide);
            // The animator comes first, so it is awake when the marker tells it its state.
            marker.gameObject.AddComponent<Animator>().runtimeAnimatorController = animation;
            // Draws nothing but takes raycasts, so a touch over a difference that is still hidden
            // can land on its marker.
            Ui.Image(marker, null, Color.clear, raycast: true);
            // The negative insets make the glow reach 30 units past the marker on every side.
            // "Flash" and "Ring" are the names the animation tracks look up.
            Ui.Image(Ui.Stretch("Flash", marker, -30, -30, -30, -30, active: false), Shapes.Glow(256, new Color(1, 1, 0.85f, 0.75f)));
            var ringRect = Ui.Stretch("Ring", marker, active: false);
            var style = marker.gameObject.AddComponent<MarkerStyle>();
            style.gameData = gameData;
            // Rings and ticks are made from the palette in the same order, so one index gives a
            // matching pair. Index 0 is used at the start, which needs a palette with at least one
            // colour.
            style.rings = MarkerStyle.Palette.Select(c => LevelIcons.Ring(256, c)).ToArray();
            style.ticks = MarkerStyle.Palette.Select(c => LevelIcons.TickBadge(96, c)).ToArray();
            style.ring = Ui.Image(ringRect, style.rings[0]);
            // Beside the ring at its upper right, inside the ring's object so it shows and settles with it.
            style.tick = Ui.Image(Ui.Place("Tick", ringRect, new Vector2(1, 1), new Vector2(56, 56), new Vector2(-8, -8)), style.ticks[0]);
            var diff = marker.gameObject.AddComponent<UIDifference>();
            diff.levelController = levelController;
            diff.pictureInput = input;
            diff.content = content;
            diff.viewContent = view;
        }

        // One cross per view, hidden until a miss. It is a child of the content made after the
        // picture, so it pans with the picture and is drawn over it.
        var missRect = Ui.Place("MissMark", content, new Vector2(0.5f, 0.5f), new Vector2(90, 90), active: false);
        var missMark = missRect.gameObject.AddComponent<UIMissMark>();
        missMark.image = Ui.Image(missRect, LevelIcons.MissCross(128));

        var container = view.gameObject.AddComponent<UIPictureContainer>();
        container.pictureContainer = picture;
        container.content = content;
        container.layoutElement = element;
        container.canvas = roots.Canvas;
        container.ratioFitter = fitter;
        // The picture fills the view exactly: no correction.
        container.correctionOffset = 0;
        container.missMark = missMark;
        return container;
    }

    /// <summary>Closed: nothing shows. Open plays the reveal (a flash and a ring that settles), then the ring stays.</summary>
    private static AnimatorController MarkerAnimation()
    {
        // The bool says whether a marker is open and the trigger asks for the reveal. Both must be
        // declared before the transitions that test them.
        var controller = new AnimatorController("Marker");
        controller.AddTrigger(UIDifference.OpenTrigger);
        controller.AddBool(UIDifference.IsOpenedParameter);

        var closed = new AnimationClip("Closed")
            .AddTrack("Ring", "active", AnimationCurve.Constant(0, 0.1f, 0))
            .AddTrack("Flash", "active", AnimationCurve.Constant(0, 0.1f, 0));
        // The ring drops from 1.8 to 0.88, swings to 1.08 and settles at 1 by 0.5 s. The flash
        // grows from 0.3 to 1.6 and is switched off at 0.4 s; at 0.1 s it is at 0.3 + 1.3 / 4 =
        // 0.625.
        var reveal = new AnimationClip("Reveal")
            .AddTrack("Ring", "active", AnimationCurve.Constant(0, 0.55f, 1))
            .AddTrack("Ring", "localScale.x", AnimationCurve.Linear((0, 1.8f), (0.22f, 0.88f), (0.36f, 1.08f), (0.5f, 1f)))
            .AddTrack("Ring", "localScale.y", AnimationCurve.Linear((0, 1.8f), (0.22f, 0.88f), (0.36f, 1.08f), (0.5f, 1f)))
            .AddTrack("Flash", "active", AnimationCurve.Steps((0, 1), (0.4f, 0)))
            .AddTrack("Flash", "localScale.x", AnimationCurve.Linear(0, 0.3f, 0.4f, 1.6f))
            .AddTrack("Flash", "localScale.y", AnimationCurve.Linear(0, 0.3f, 0.4f, 1.6f));
        // Sets the scale to 1 as well as the visibility, so a marker that comes here without the
        // reveal, or leaves it early, still has a ring of the right size.
        var opened = new AnimationClip("Opened")
            .AddTrack("Ring", "active", AnimationCurve.Constant(0, 0.1f, 1))
            .AddTrack("Ring", "localScale.x", AnimationCurve.Constant(0, 0.1f, 1))
            .AddTrack("Ring", "localScale.y", AnimationCurve.Constant(0, 0.1f, 1))
            .AddTrack("Flash", "active", AnimationCurve.Constant(0, 0.1f, 0));

        var closedState = controller.AddState("Closed", closed);
        var revealState = controller.AddState("Reveal", reveal);
        var openedState = controller.AddState("Opened", opened);
        closedState.AddTransition(revealState).When(UIDifference.OpenTrigger);
        // A difference that is already open when the level is shown takes this way, straight to
        // the ring with no flash.
        closedState.AddTransition(openedState).WhenBool(UIDifference.IsOpenedParameter, true);
        revealState.AddExitTransition(openedState);
        // Clearing the bool closes a marker from any state, which lets it be used again for
        // another level. It also means the bool has to be true while the reveal plays, or the
        // marker falls back to closed.
        controller.AddAnyStateTransition(closedState).WhenBool(UIDifference.IsOpenedParameter, false);
        return controller;
    }
}
