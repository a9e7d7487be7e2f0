/*
 * Builds three things on a canvas of their own above the windows: an invisible tap blocker, a
 * loading overlay with a turning ring, and a console strip along the top. Build makes the canvas
 * and the blocker, then passes the canvas transform to BuildLoader and BuildConsole. Each of those
 * assembles its objects in code, adds the behaviour component to its root and fills in the
 * references that component works with. The finished parts come back in one Overlays object.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Animations;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>What draws above every window: the popup tap blocker, the loading overlay, the on-screen console.</summary>
public sealed class Overlays
{
    public required GameObject PopupBlocker { get; init; }
    public required Loader Loader { get; init; }
    public required ConsoleDebug Console { get; init; }

    /// <summary>Builds the layers on a canvas of their own, drawn after the windows.</summary>
    public static Overlays Build(SceneRoots roots, TimerManager timers)
    {
        // The new canvas becomes a sibling of roots.Canvas, so that canvas must already have a
        // parent. Its sorting order has to stay above that of the windows' canvas for these layers
        // to cover them.
        var root = Ui.Canvas("OverlayCanvas", roots.Canvas.transform.parent!, sortingOrder: 10).transform;

        // Color.clear makes this a blocker for taps only, with nothing to see. It starts inactive
        // so that it swallows no taps until something switches it on through PopupBlocker.
        var blocker = Ui.Blocker(root, Color.clear, "PopupBlocker").gameObject;
        blocker.SetActive(false);

        return new Overlays { PopupBlocker = blocker, Loader = BuildLoader(timers, root), Console = BuildConsole(root, roots.Options.Release) };
    }

    private static Loader BuildLoader(TimerManager timers, Transform parent)
    {
        var root = Ui.Stretch("Loader", parent);
        Ui.Blocker(root, Theme.Dim, "Dim");
        var spinner = Ui.Place("Spinner", root, new Vector2(0.5f, 0.5f), new Vector2(220, 220));
        Ui.Image(spinner, Shapes.Circle(256, new Color(1, 1, 1, 0.25f)));
        var ring = Ui.Image(Ui.Stretch("Ring", spinner), Shapes.Circle(256, Color.Hex("#FFD23F")));
        // A radial fill shows only a share of the circle, from 0 to 1. The 0.3 here gives an arc
        // of 108 degrees until the animation first writes its own value.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.3f;

        // The spinner's one animation state: the ring sweeps round once a second.
        var clip = new AnimationClip("Spin") { wrapMode = WrapMode.Loop };
        // The track writes fillAmount straight from the curve: 0.05 at 0 s, 0.525 at 0.5 s and 1
        // at 1 s, after which the loop jumps back to 0.05.
        clip.AddTrack(v => ring.fillAmount = v, AnimationCurve.Linear(0, 0.05f, 1, 1));
        var controller = new AnimatorController();
        // The trigger is declared and awaited under the same constant, Loader.OpenTrigger; a
        // different name in either place would leave the Open state unreachable.
        controller.AddTrigger(Loader.OpenTrigger);
        var open = controller.AddState("Open", clip, loop: true);
        controller.AddAnyStateTransition(open).When(Loader.OpenTrigger);
        var animator = spinner.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var close = Ui.Place("CloseButton", root, new Vector2(0.5f, 0.36f), new Vector2(120, 120));
        var button = Ui.RoundButton<SimpleButton>(close, Icons.Cross(96, Color.white), Theme.Rose, Theme.RoseDark);
        var loader = root.gameObject.AddComponent<Loader>();
        loader.loader = animator;
        loader.closeButton = button;
        loader.timerManager = timers;
        // The root is left active here, and starting hidden is left to the Loader through this
        // flag, unlike the blocker, which Build switches off directly.
        loader.startHidden = true;
        // Switching off the root takes the dim blocker away together with the spinner, so the
        // windows below get taps again.
        button.onClick.AddPersistentListener(() => root.gameObject.SetActive(false));
        return loader;
    }

    /// <summary>
    /// A strip along the top: the newest error with buttons to expand and close, and under it, while
    /// expanded, every line. It takes taps only inside itself.
    /// </summary>
    private static ConsoleDebug BuildConsole(Transform parent, bool release)
    {
        var root = Ui.Rect("ConsoleDebug", parent);
        // Both anchors sit on the parent's top edge and the pivot is at the top, so a width of 0
        // in sizeDelta means the full parent width, and a greater height makes the strip grow
        // downwards.
        root.anchorMin = new Vector2(0, 1);
        root.anchorMax = new Vector2(1, 1);
        root.pivot = new Vector2(0.5f, 1);
        root.anchoredPosition = Vector2.Zero;
        root.sizeDelta = new Vector2(0, 120);
        Ui.Image(root, null, Color.black, raycast: true);

        var header = Ui.Rect("Header", root);
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(0, 120);
        // The start of the newest error, cut after the lines that fit.
        var latest = Ui.Label(Ui.Stretch("LatestError", header, 24, 10, 310, 12), "", 28, Color.Hex("#FF6B6B"), bold: true, align: TextAnchor.UpperLeft);
        latest.resizeTextForBestFit = false;
        latest.horizontalOverflow = HorizontalWrapMode.Wrap;
        latest.verticalOverflow = VerticalWrapMode.Truncate;
        var (expand, expandText) = Ui.Button(Ui.Place("Expand", header, new Vector2(1, 0.5f), new Vector2(180, 90), new Vector2(-230, 0)), "", Theme.Grey, Theme.GreyDark, 36);
        expandText.text = "LOG";
        var close = Ui.RoundButton<SimpleButton>(Ui.Place("Close", header, new Vector2(1, 0.5f), new Vector2(90, 90), new Vector2(-70, 0)), Icons.Cross(96, Color.white), Theme.Rose, Theme.RoseDark);

        // The last inset is the top one: 130 clears the 120 high header by 10. With 20 more at the
        // bottom, the lines have no room until the strip is made taller than its starting 120.
        var body = Ui.Stretch("Lines", root, 20, 20, 20, 130);
        var viewport = Ui.Stretch("Viewport", body);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = body.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = viewport;
        var content = Ui.Rect("Content", viewport);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        // The group gives each line the height its wrapped text asks for, and without forced
        // expansion a few lines are not stretched apart. The fitter below then makes the content
        // as high as its lines, which sets how far it scrolls.
        layout.childControlHeight = true;
        layout.childControlWidth = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        // The template line is inactive, so its empty text does not appear among the real lines.
        var template = Ui.Rect("Line", content, active: false);
        var text = Ui.Label(template, "", 26, Color.Hex("#E8E8E8"), align: TextAnchor.UpperLeft);
        text.resizeTextForBestFit = false;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var item = template.gameObject.AddComponent<ConsoleDebugItem>();
        item.contentText = text;

        var console = root.gameObject.AddComponent<ConsoleDebug>();
        console.debugItem = item;
        console.contentParent = content;
        console.scroll = scroll;
        console.latestError = latest;
        console.body = body.gameObject;
        console.strip = root;
        console.isRelease = release;
        // The console starts collapsed: the body is off and the strip is only as high as its
        // header.
        body.gameObject.SetActive(false);
        expand.onClick.AddPersistentListener(console.ToggleExpanded);
        close.onClick.AddPersistentListener(console.Close);
        return console;
    }
}
