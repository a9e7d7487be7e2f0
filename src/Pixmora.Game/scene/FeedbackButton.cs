using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Scene;

/// <summary>The settings window's rows of one wide button with an icon: the feedback mail (it opens the mail program) and the cloud link.</summary>
public static class FeedbackButton
{
    /// <summary>The height the row adds to the window.</summary>
    public const float Height = 170;

    public static Button Build(Popups.Kit kit, RectTransform body, float top, CommandObject feedback)
    {
        var (button, caption) = IconRow(body, "Feedback", "SendFeedback", top, Theme.Rose, Theme.RoseDark, Envelope(128, Color.white));
        LocalizationScene.Bind(caption, "feedback");
        button.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        button.onClick.AddPersistentListener(feedback.Execute);
        return button;
    }

    /// <summary>A row of the settings window holding one wide button with an icon before its caption.</summary>
    public static (Button button, Text caption) IconRow(RectTransform body, string name, string buttonName, float top, Color face, Color edge, Sprite icon)
    {
        var row = Popups.Row(body, name, top, Height);
        var (button, caption) = Ui.Button(Ui.Place(buttonName, row, new Vector2(0.5f, 0.5f), new Vector2(640, 120)), "", face, edge, Theme.ButtonSize - 6);
        var image = Ui.Image(Ui.Place("Icon", button.rectTransform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(90, 0)), icon);
        image.preserveAspect = true;
        caption.rectTransform.sizeDelta = new Vector2(-200, -40);
        caption.rectTransform.anchoredPosition = new Vector2(50, 0);
        return (button, caption);
    }

    /// <summary>A cloud of three puffs on a flat base.</summary>
    public static Sprite Cloud(int size, Color color) => Shapes.Drawn($"cloud{size}{color}", size, size, p =>
    {
        float s = size;
        p.Circle(new(s * 0.34f, s * 0.56f), s * 0.17f, color);
        p.Circle(new(s * 0.54f, s * 0.44f), s * 0.22f, color);
        p.Circle(new(s * 0.72f, s * 0.58f), s * 0.15f, color);
        p.RoundRect(new(s * 0.17f, s * 0.56f), new(s * 0.87f, s * 0.73f), s * 0.085f, color);
    });

    /// <summary>A letter: a rounded sheet and its flap.</summary>
    public static Sprite Envelope(int size, Color color) => Shapes.Drawn($"envelope{size}{color}", size, size, p =>
    {
        float s = size;
        p.RoundRect(new(s * 0.1f, s * 0.24f), new(s * 0.9f, s * 0.78f), s * 0.07f, color);
        var fold = new Color(color.r * 0.82f, color.g * 0.82f, color.b * 0.86f, color.a);
        p.Line(new(s * 0.16f, s * 0.32f), new(s * 0.5f, s * 0.56f), s * 0.06f, Theme.RoseDark);
        p.Line(new(s * 0.5f, s * 0.56f), new(s * 0.84f, s * 0.32f), s * 0.06f, Theme.RoseDark);
        p.Line(new(s * 0.16f, s * 0.7f), new(s * 0.4f, s * 0.5f), s * 0.035f, fold);
        p.Line(new(s * 0.84f, s * 0.7f), new(s * 0.6f, s * 0.5f), s * 0.035f, fold);
    });
}
