/*
 * Builds the pack list screen and returns the parts other scene code needs. Build lays out the
 * heading, the back button and a scroll list, then fills the list with a small pool of hidden
 * entries made by Entry. The UILevelPack component is created before the entries because each of
 * them refers to it. The setup flow is hooked to the window's enable handler, so the packs are set
 * up whenever the screen is shown. ScrollList also serves the own-level screens.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>What the pack list screen gives the rest of the scene.</summary>
public sealed record PackListParts(UIWindow Window, UILevelPack LevelPack, RectTransform Content, ScrollRect Scroll, CommandObject Open, CommandObject Setup);

/// <summary>
/// "LevelPacks": the packs as a scrolling list, each with its number, title, progress and a look by state,
/// then the coming-soon or no-internet entry and the advertised game. Opened by the main menu's play button.
/// </summary>
public static class PackListScreen
{
    public const string Title = WindowTitles.LevelPacks;
    /// <summary>
    /// EntryHeight goes into an entry twice, as the preferred height of its layout element and as
    /// its default height.
    /// </summary>
    public const float EntryHeight = 250, Spacing = 30;
    /// <summary>Entries built with the screen; the list adds more when it needs them.</summary>
    public const int InitialPool = 6;

    public static PackListParts Build(SceneRoots roots, Sounds sounds, LevelPacksManager packs, LocalizationManager localization,
        CrossMarketing crossMarketing, DownloadManager downloads)
    {
        var root = Ui.Stretch(Title, roots.Screens, active: false);
        Ui.Background(root, Theme.SkyTop, Theme.SkyBottom);
        var container = Ui.Stretch("Content", root);
        container.gameObject.AddComponent<UIWindowContainer>();

        var heading = Ui.Title(Ui.Place("Heading", container, new Vector2(0.5f, 1), new Vector2(720, 150), new Vector2(30, -130)), "", Theme.HeadingSize + 8);
        LocalizationScene.Bind(heading, "packs_title");
        var back = Ui.RoundButton<SimpleButton>(Ui.Place("BackButton", container, new Vector2(0, 1), new Vector2(130, 130), new Vector2(100, -130)),
            PackIcons.Back(96, Color.white), Theme.Teal, Theme.TealDark);
        back.onClick.AddPersistentListener(sounds.ClickFlow.Execute);
        var goBack = roots.Flow("PackListBack", new CloseCurrentWindow());
        back.onClick.AddPersistentListener(goBack.Execute);

        // Of the 380 left free at the top, 240 are for the heading and 140 for the bar that
        // OwnLevelsScene adds to this window later.
        var (scroll, content) = ScrollList(container, top: 240 + OwnLevelsScene.BarHeight);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = Spacing;
        layout.padding = new RectOffset(40, 40, 20, 80);
        // The group sets the entries' heights from their layout elements, and the fitter makes the
        // content just as high. Six visible entries come to 20 + 6 * 250 + 5 * 30 + 80 = 1750.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var levelPack = root.gameObject.AddComponent<UILevelPack>();
        levelPack.localizationManager = localization;
        levelPack.levelPacksManager = packs;
        levelPack.downloadManager = downloads;
        RectTransform? first = null;
        for (int i = 0; i < InitialPool; i++)
        {
            var entry = Entry(content, sounds, levelPack);
            // Only the first entry is kept; the scrolling command below takes it as its container.
            first ??= (RectTransform)entry.transform;
            // Entries start hidden, so an unfilled one is not seen before the setup flow has run.
            entry.gameObject.SetActive(false);
        }

        // Setup comes before scrolling, because the first open pack can only be found once the
        // entries show the current packs.
        var setup = roots.Flow("SetupLevelPacks",
            new SetupLevelPacks { crossMarketing = crossMarketing, levelPacks = packs, content = content },
            new ScrollToFirstOpenPack { scroll = scroll, layoutGroup = layout, container = first, scrollMaxSpeed = 0.45f });
        var window = root.gameObject.AddComponent<UIWindow>();
        window.title = Title;
        window.mainScreen = true;
        // The root was built inactive, so this does not fire during building but when the window
        // is enabled, and again on later visits. That keeps the entries' states up to date.
        window.onEnableHandler.AddPersistentListener(setup.Execute);

        // A download the player waits for here, while the content server goes away, is explained.
        var observer = root.gameObject.AddComponent<InternetConnectionObserver>();
        observer.OffEvent.AddPersistentListener(roots.Flow("TellServerUnreachable", new TellServerUnreachable { downloadManager = downloads }).Execute);

        var open = roots.Flow("OpenPackList", new OpenWindow { windowName = Title, waitForCanShow = true });
        return new PackListParts(window, levelPack, content, scroll, open, setup);
    }

    /// <summary>A vertical scroll view below <paramref name="top"/> reference units: drag and wheel, content anchored at the top.</summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(RectTransform parent, float top)
    {
        var area = Ui.Stretch("Scroll", parent, 0, 0, 0, top);
        // An invisible image that takes taps covers the whole area, so a drag that starts in a gap
        // between entries still reaches the scroll view.
        Ui.Image(area, null, Color.clear, raycast: true);
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.scrollSensitivity = 90;
        var viewport = Ui.Stretch("Viewport", area);
        viewport.gameObject.AddComponent<RectMask2D>();
        scroll.viewport = viewport;
        var content = Ui.Rect("Content", viewport);
        // The content spans the viewport's width and hangs from its top edge, so it grows
        // downwards. Its height is 0 here: the caller has to add a layout group and a content size
        // fitter, or there is nothing to scroll.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Builds one entry with the parts for all its looks at once: a normal pack, completed,
    /// downloading, locked, no internet, coming soon and the advertised game. Several of them share
    /// the same space, so they cannot all be shown together. The references go to UIPackContainer,
    /// which also gets the colours for the different states.
    /// </summary>
    private static UIPackContainer Entry(RectTransform content, Sounds sounds, UILevelPack levelPack)
    {
        var rt = Ui.Rect("Pack", content);
        var layoutElement = rt.gameObject.AddComponent<LayoutElement>();
        layoutElement.preferredHeight = EntryHeight;
        var back = Ui.Panel(rt, 56);
        back.raycastTarget = true;
        var button = rt.gameObject.AddComponent<SimpleButton>();
        button.targetGraphic = back;
        button.onClick.AddPersistentListener(sounds.ClickFlow.Execute);

        var badge = Ui.Image(Ui.Place("Badge", rt, new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(115, 0)), Shapes.Circle(256, Theme.Orange, Color.Hex("#FFFFFFA0"), 6));
        var number = Ui.Title(Ui.Stretch("Number", badge.rectTransform, 10, 10, 10, 10), "", 76);

        // Here x is the label's left edge. Half the width is added because Ui.Place works with the
        // centre, and y counts from the entry's middle, with positive values above it.
        Text Left(string name, float x, float y, float w, float h, int size, Color color, bool bold = true) =>
            Ui.Label(Ui.Place(name, rt, new Vector2(0, 0.5f), new Vector2(w, h), new Vector2(x + w / 2, y)), "", size, color, bold, TextAnchor.MiddleLeft);

        var name = Left("Name", 225, 40, 560, 90, 56, Theme.Ink);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        var progress = Left("Progress", 225, -48, 170, 70, 46, Theme.InkSoft);
        // A word's space after the widest count ("50/50"), and clear of the pill beside it.
        var levels = Left("Levels", 409, -48, 155, 70, 40, Theme.InkSoft, bold: false);
        Localized(levels.gameObject, levels, "pack_levels", upper: false);

        // The centre is written as left edge plus half the width, so the pill covers 570 to 820.
        // The levels' word ends at 409 + 155 = 564, just before it.
        var completed = Ui.Place("Completed", rt, new Vector2(0, 0.5f), new Vector2(250, 66), new Vector2(570 + 125, -48));
        Ui.Image(completed, Shapes.Pill(66, Theme.Fill, Theme.FillDark));
        var completedText = Ui.Label(Ui.Stretch("Text", completed, 16, 6, 16, 6), "", 32, Color.white, bold: true);
        Localized(completed.gameObject, completedText, "pack_completed");

        // This covers 380 to 800 on the same line as the levels' word and the completed pill, so
        // it takes their place and cannot stand beside them.
        var downloading = Ui.Place("Downloading", rt, new Vector2(0, 0.5f), new Vector2(420, 70), new Vector2(380 + 210, -48));
        var downloadingText = Ui.Label(Ui.Stretch("Text", downloading, 0, 0, 130, 0), "", 26, Theme.TealDark, bold: true, align: TextAnchor.MiddleLeft);
        // One line: the longest wording ("Wird heruntergeladen…") still ends before the count's digits.
        downloadingText.horizontalOverflow = HorizontalWrapMode.Overflow;
        downloadingText.resizeTextForBestFit = true;
        downloadingText.resizeTextMinSize = 22;
        downloadingText.resizeTextMaxSize = 30;
        Localized(downloading.gameObject, downloadingText, "downloading");
        // The count fills the last 130 of the panel, which is exactly the right inset the text
        // beside it keeps free.
        var downloadCount = Ui.Label(Ui.Place("Count", downloading, new Vector2(1, 0.5f), new Vector2(130, 70), new Vector2(-65, 0)), "", 36, Theme.TealDark, bold: true, align: TextAnchor.MiddleRight);

        var gear = Ui.Place("State", rt, new Vector2(1, 0.5f), new Vector2(150, 150), new Vector2(-115, 0));
        Ui.Image(gear, Shapes.Circle(256, Color.Hex("#F3F5FB"), Color.Hex("#DDE2EF"), 6));
        // An inset of 34 on every side leaves 82 by 82 for an icon in the middle of the 150 wide
        // disc. The icons lie on top of one another, so only one should be visible at a time.
        GameObject Icon(string iconName, Sprite sprite) => Ui.Image(Ui.Stretch(iconName, gear, 34, 34, 34, 34), sprite).gameObject;
        // The entry receives a plain list, so the order is part of what is handed over: 0
        // completed, 1 open, 2 downloading, 3 download. A new icon in between would shift the ones
        // after it.
        var icons = new List<GameObject?>
        {
            Icon("CompletedIcon", Shapes.Check(128, Theme.FillDark)),
            Icon("OpenIcon", PackIcons.Play(128, Theme.OrangeDark)),
            Icon("DownloadingIcon", PackIcons.Download(128, Theme.Teal)),
            Icon("DownloadIcon", PackIcons.Download(128, Theme.GreyDark)),
        };

        // Two lines where a language needs them, over the progress and the levels' word.
        var opens = Left("Opens", 225, -34, 540, 78, 32, Theme.InkSoft, bold: false);
        opens.resizeTextMinSize = 24;
        opens.lineSpacing = 0.9f;
        // The binding is kept here, while the other labels' bindings are dropped, because the
        // entry is given this one as opensText in place of the label.
        var opensText = Localized(opens.gameObject, opens, "pack_opens_after", upper: false);

        var noInternet = Left("NoInternet", 225, 40, 560, 90, 50, Theme.Rose);
        Localized(noInternet.gameObject, noInternet, "no_connection_title");
        var comingSoon = Left("ComingSoon", 225, 0, 560, 100, 54, Theme.InkSoft);
        Localized(comingSoon.gameObject, comingSoon, "coming_soon");

        var promo = Ui.Stretch("CrossMarketing", rt, 8, 8, 8, 8);
        // There is no sprite yet, and the clear colour keeps the empty picture from showing as a
        // plain rectangle. The simple type and the kept aspect below stop a picture from being
        // stretched to the entry's shape.
        var promoImage = Ui.Image(Ui.Stretch("Picture", promo), null, Color.clear);
        promoImage.type = ImageType.Simple;
        promoImage.preserveAspect = true;

        var entry = rt.gameObject.AddComponent<UIPackContainer>();
        entry.levelpack = levelPack;
        entry.button = button;
        entry.nameText = name;
        entry.imagePackNumber = badge;
        entry.packNumber = number;
        entry.packProgress = progress;
        entry.completedPanel = completed.gameObject;
        entry.textContent = levels;
        entry.downloadPanel = downloading.gameObject;
        entry.downloadProgress = downloadCount;
        entry.gearPanel = gear.gameObject;
        entry.crossmarketingPanel = promo.gameObject;
        entry.noInternetPanel = noInternet.gameObject;
        entry.comingSoonPanel = comingSoon.gameObject;
        entry.opensText = opensText;
        entry.icons = icons;
        entry.alpha = new Color(1, 1, 1, 0.4f);
        entry.titleFaded = Theme.GreyDark;
        entry.contentFaded = Theme.Grey;
        entry.titleOpen = Theme.Ink;
        entry.contentOpen = Theme.InkSoft;
        entry.titleCompleted = Theme.TealDark;
        entry.layoutElement = layoutElement;
        // This must equal the preferred height set on the layout element above, which the entry
        // also receives, so that its default matches the height it was built with.
        entry.defaultHeight = EntryHeight;
        // The cast makes this a fractional division: a picture 600 wide and 300 high gives 0.5,
        // where whole numbers would give 0.
        entry.promoAspectReserved = CrossPromotion.LargeHeight / (float)CrossPromotion.LargeWidth;
        return entry;
    }

    /// <summary>Keeps a pooled entry's text in the current language.</summary>
    public static UILocalizedText Localized(GameObject on, Text text, string key, bool upper = true)
    {
        // The binding goes on the object passed as on, which need not hold the text: the completed
        // and downloading panels carry the binding for a label inside them. It is returned for
        // callers that want to keep it.
        var binding = on.AddComponent<UILocalizedText>();
        binding.table = LocalizationScene.Table;
        binding.key = key;
        binding.upper = upper;
        binding.text = text;
        return binding;
    }
}
