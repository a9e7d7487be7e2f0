using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using static Pixmora.Game.Gameplay.TutorialPhase;

namespace Pixmora.Game.Scene;

/// <summary>
/// The first level's tutorial, over the level screen: the hand, the tap mark and the text panel, and
/// its steps. The main menu arms it; the level it opens shows where to tap, then the found counter, the zoom, the hint button, and a last word. Nothing of it takes taps.
/// </summary>
public static class TutorialScene
{
    public const float HandSize = 230;
    public const float TapMarkSize = 64;
    /// <summary>Where the top picture's centre lies on the reference screen, from the screen's centre (y up).</summary>
    public static readonly Vector2 TopPictureCentre = new(0, 250);
    /// <summary>The text panel's centre, from the bottom of the screen.</summary>
    public static readonly Vector2 PanelPosition = new(0, 190);

    public sealed record Parts(UITutorial Tutorial, RectTransform Hand, RectTransform ZoomHand, RectTransform TapMark, RectTransform Panel, Text Text,
        TutorialPhase Difference, TutorialPhase Progress, TutorialPhase Zoom, TutorialPhase Hint, TutorialPhase Done);

    public static Parts Build(SceneRoots roots, LevelScreen.Parts level, LevelController levelController, MainMenu menu)
    {
        var overlay = Ui.Stretch("Tutorial", level.Window.transform);
        var center = new Vector2(0.5f, 0.5f);

        var panel = Ui.Place("TextPanel", overlay, new Vector2(0.5f, 0), new Vector2(1040, 270), PanelPosition, active: false);
        Ui.Image(panel, Shapes.RoundedRect(44, Color.white, Color.Hex("#EEF1FA"), Color.Hex("#25B3C9"), 6, Theme.Shadow, 14, new Vector2(0, 10)));
        var text = Ui.Label(Ui.Stretch("Text", panel, 80, 44, 80, 44), "", 46, Color.Hex("#2B2D4A"), bold: true);
        var tapMark = Ui.Place("TapMark", overlay, center, new Vector2(TapMarkSize, TapMarkSize), active: false);
        Ui.Image(tapMark, TutorialIcons.TapMark(192));
        var zoomHand = Ui.Place("ZoomHand", overlay, center, new Vector2(HandSize, HandSize), active: false);
        Ui.Image(zoomHand, TutorialIcons.Hand(256, turned: true));
        var hand = Ui.Place("Hand", overlay, center, new Vector2(HandSize, HandSize), active: false);
        Ui.Image(hand, TutorialIcons.Hand(256));

        TutorialPhase Phase(Phase phase, string? key, RectTransform? target = null, params Vector2[] positions) => new()
        {
            phase = phase,
            tapView = tapMark.gameObject,
            pointerHand = hand.gameObject,
            pointerZoomHand = zoomHand.gameObject,
            textPanel = panel.gameObject,
            contentText = text,
            contentLocale = key == null ? null : LocalizationScene.Text(key),
            targetObject = target,
            pointerPositions = positions.ToList(),
            textPanelPosition = PanelPosition,
            movementSpeed = 100,
            waitSecDelay = phase == TutorialPhase.Phase.Zoom ? 4 : 3,
        };

        var top = level.Top.pictureContainer!;
        // The pinch: two fingertips close together over the top picture move apart along a diagonal,
        // each hand on its own side (the main hand below right, pointing up; the second above left).
        var tip = HandSize * FingertipToCentre;
        var c = TopPictureCentre;
        var difference = Phase(TutorialPhase.Phase.Difference, "tutorial_difference", (RectTransform)top.GetChild(0), new Vector2(0, -560));
        // The hand points at the counter's lower right corner, leaving its number in sight.
        var counter = Ui.Place("TutorialPointer", level.Header.progressText!.rectTransform.parentRect!, new Vector2(0.86f, 0.1f), new Vector2(2, 2));
        var progress = Phase(TutorialPhase.Phase.Progress, "tutorial_progress", counter);
        var zoom = Phase(TutorialPhase.Phase.Zoom, "tutorial_zoom", null,
            c + new Vector2(20, -20) + tip, c + new Vector2(170, -170) + tip,
            c + new Vector2(-20, 20) - tip, c + new Vector2(-170, 170) - tip);
        var hint = Phase(TutorialPhase.Phase.Hint, "tutorial_hint", level.Hints.rectTransform, new Vector2(0, 300));
        var done = Phase(TutorialPhase.Phase.Off, "tutorial_done");

        var tutorial = overlay.gameObject.AddComponent<UITutorial>();
        tutorial.zoomedContent = level.Top.Content;
        // Every difference takes its tap as usual: the hand shows one, a find anywhere moves the lesson on.
        tutorial.showDifference = SceneRoots.Flow("TutorialDifference", overlay, difference);
        tutorial.showProgress = SceneRoots.Flow("TutorialProgress", overlay, progress);
        tutorial.showZoom = SceneRoots.Flow("TutorialZoom", overlay, zoom);
        tutorial.showHint = SceneRoots.Flow("TutorialHint", overlay, hint);
        tutorial.showDone = SceneRoots.Flow("TutorialDone", overlay, done);
        tutorial.hide = SceneRoots.Flow("TutorialHide", overlay, Phase(TutorialPhase.Phase.Off, null));

        // The level flows tell it of an open level, a find and the level's end.
        menu.openTutorial = roots.Flow("OpenTutorial",
            new NotifyTutorial { tutorial = tutorial, what = UITutorial.Event.Arm },
            new SelectLevelById { levelController = levelController, levelID = 1 });
        return new Parts(tutorial, hand, zoomHand, tapMark, panel, text, difference, progress, zoom, hint, done);
    }
}
