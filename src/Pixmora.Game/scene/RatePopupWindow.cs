/*
 * Lays out the rating request on the shared popup frame and returns the popup for its caller to
 * open. The stars are plain pictures without listeners, so tapping them chooses no score. Rate
 * hands control to the flow passed in, while Later only closes the current window.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"RatePopup": five stars, a line asking for a rating, "Rate" and "Later".</summary>
public static class RatePopupWindow
{
    public const string Title = WindowTitles.RatePopup;
    public const int Stars = 5;

    /// <param name="rate">Runs when the player agrees to rate the game.</param>
    public static UIPopup Build(Popups.Kit kit, CommandObject rate)
    {
        var frame = Popups.Build<UIPopup>(kit, Title, "rate_title", new Vector2(880, 900));
        var body = frame.Body;
        Ui.Image(Ui.Place("Glow", body, new Vector2(0.5f, 1), new Vector2(700, 300), new Vector2(0, -110)), Shapes.Glow(256, new Color(1, 0.85f, 0.3f, 0.5f)));
        // The middle star a little larger and higher: a gentle arc.
        for (int i = 0; i < Stars; i++)
        {
            // Whole-number division makes the middle index 2, so the distances run 2, 1, 0, 1, 2.
            // The sizes follow as 118, 134, 150, 134, 118, and the heights as -138, -124, -110,
            // -124, -138.
            int fromMiddle = Math.Abs(i - Stars / 2);
            float size = 150 - fromMiddle * 16;
            var place = Ui.Place($"Star{i + 1}", body, new Vector2(0.5f, 1), new Vector2(size, size), new Vector2((i - Stars / 2) * 140, -110 + fromMiddle * -14));
            Ui.Image(place, Star(256));
        }
        var text = Ui.Label(Popups.Row(body, "Text", 222, 168), "", Theme.BodySize, Theme.Ink);
        // The row has a fixed height, so a long translation wraps first and then shrinks to fit.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.resizeTextForBestFit = true;
        LocalizationScene.Bind(text, "rate_text", upper: false);

        var (yes, yesText) = Ui.Button(Ui.Place("Rate", body, new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 240)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(yesText, "rate_button");
        yes.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        // Nothing is closed here: what happens to the popup after this tap is up to the given
        // flow.
        yes.onClick.AddPersistentListener(rate.Execute);
        var (later, laterText) = Ui.Button(Ui.Place("Later", body, new Vector2(0.5f, 0), new Vector2(440, 120), new Vector2(0, 75)), "", Theme.Teal, Theme.TealDark, Theme.ButtonSize - 8);
        LocalizationScene.Bind(laterText, "rate_later");
        later.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        later.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());
        return frame.Popup;
    }

    /// <summary>A golden five-pointed star with a darker rim and a light glint.</summary>
    public static Sprite Star(int size) => Shapes.Drawn($"star{size}", size, size, p =>
    {
        float s = size;
        var centre = new Vector2(s / 2, s * 0.53f);
        // Painted from back to front, so this order must stay. At size 256 the dark star's radius
        // is about 123 and the golden one's about 102, which leaves a rim of some 20 pixels at the
        // points.
        p.Polygon(PackIcons.StarPoints(centre, s * 0.48f, s * 0.2f), Color.Hex("#E08A00"));
        p.Polygon(PackIcons.StarPoints(centre, s * 0.40f, s * 0.165f), Color.Hex("#FFC531"));
        p.Polygon(PackIcons.StarPoints(centre + new Vector2(0, -s * 0.02f), s * 0.26f, s * 0.105f), Color.Hex("#FFE37A"));
        p.Oval(new(s * 0.42f, s * 0.36f), new(s * 0.06f, s * 0.035f), Color.Hex("#FFFFFFC0"));
    });
}
