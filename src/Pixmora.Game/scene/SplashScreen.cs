using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Scene;

/// <summary>The boot screen: the game's icon and name over the sky, and the start-up progress bar.</summary>
public static class SplashScreen
{
    // Where the splash holds what the main menu holds too, so the menu can arrive from there.
    public static readonly Vector2 GlowAnchor = new(0.5f, 0.64f), IconAnchor = new(0.5f, 0.64f), TitleAnchor = new(0.5f, 0.44f), TaglineAnchor = new(0.5f, 0.37f);
    public static readonly Vector2 IconSize = new(460, 460), TitleSize = new(980, 190), TaglineSize = new(960, 80);
    public const int TitleFont = 164;

    public static SplashScreenController Build(SceneRoots roots, IReadOnlyList<RuntimeGameController> inits)
    {
        // The game controller activates it before its first frame.
        var root = Ui.Stretch("SplashScreen", roots.Canvas.transform, active: false);
        Ui.Background(root, Theme.SkyTop, Theme.SkyBottom);
        Ui.Image(Ui.Place("Glow", root, GlowAnchor, new Vector2(1300, 1300)), Shapes.Glow(256, new Color(1, 1, 1, 0.35f)));

        Ui.Picture(Ui.Place("Icon", root, IconAnchor, IconSize), roots.Services.Assets, "icon_large");

        Ui.Title(Ui.Place("Title", root, TitleAnchor, TitleSize), "Pixmora", TitleFont);
        Tagline(root);

        var loading = Ui.Label(Ui.Place("Loading", root, new Vector2(0.5f, 0.16f), new Vector2(800, 70)), "Loading…", Theme.SmallSize, Color.Hex("#F1F0FF"));
        LocalizationScene.Bind(loading, "loading");
        var bar = Ui.ProgressBar(Ui.Place("ProgressBar", root, new Vector2(0.5f, 0.12f), new Vector2(760, 64)));

        DamagedFilesMessage(root, loading.gameObject, bar.transform.parent!.gameObject);

        var splash = root.gameObject.AddComponent<SplashScreenController>();
        splash.ProgressBar = bar;
        splash.inits.AddRange(inits);
        return splash;
    }

    /// <summary>The line under the title.</summary>
    public static Text Tagline(Transform parent)
    {
        var tagline = Ui.Label(Ui.Place("Tagline", parent, TaglineAnchor, TaglineSize), "Spot the differences", Theme.BodySize, Color.Hex("#F1F0FF"));
        LocalizationScene.Bind(tagline, "tagline");
        return tagline;
    }

    /// <summary>Said in place of the progress when start-up cannot finish because the game's own files are damaged.</summary>
    private static void DamagedFilesMessage(RectTransform root, params GameObject[] hide)
    {
        var message = Ui.Label(Ui.Place("DamagedFiles", root, new Vector2(0.5f, 0.16f), new Vector2(960, 200)),
            "The game's files are damaged. Please reinstall Pixmora.", Theme.BodySize, Color.Hex("#FFFFFF"), bold: true);
        LocalizationScene.Bind(message, "files_damaged");
        message.gameObject.SetActive(false);
        var notice = root.gameObject.AddComponent<DamagedFilesNotice>();
        notice.message = message.gameObject;
        notice.hide.AddRange(hide);
    }
}
