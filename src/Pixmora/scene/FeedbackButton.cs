/*
 * Adds a row to the settings window with a button that runs the flow passed in as feedback. Build
 * lays out the row, button and caption, sets the picture from Envelope at the left end and
 * attaches the click listeners. Envelope draws in fractions of its size, so the letter keeps its
 * proportions at any resolution.
 */
using System.Numerics;
using Pixmora.Commands;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Scene;

/// <summary>The settings window's bottom row: a button that opens the mail program with a feedback mail.</summary>
public static class FeedbackButton
{
    /// <summary>The height the row adds to the window.</summary>
    public const float Height = 170;

    public static Button Build(Popups.Kit kit, RectTransform body, float top, CommandObject feedback)
    {
        var row = Popups.Row(body, "Feedback", top, Height);
        var (button, caption) = Ui.Button(Ui.Place("SendFeedback", row, new Vector2(0.5f, 0.5f), new Vector2(640, 120)), "", Theme.Rose, Theme.RoseDark, Theme.ButtonSize - 6);
        LocalizationScene.Bind(caption, "feedback");
        var icon = Ui.Image(Ui.Place("Envelope", button.rectTransform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(90, 0)), Envelope(128, Color.white));
        icon.preserveAspect = true;
        // Stretched over the button, the caption keeps 640 - 200 = 440 units and moves 50 to the
        // right, leaving the left end to the envelope.
        caption.rectTransform.sizeDelta = new Vector2(-200, -20);
        caption.rectTransform.anchoredPosition = new Vector2(50, 0);
        // The click flow comes from the kit, so the feedback flow needs no click step of its own.
        button.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        button.onClick.AddPersistentListener(feedback.Execute);
        return button;
    }

    /// <summary>A letter: a rounded sheet and its flap.</summary>
    public static Sprite Envelope(int size, Color color) => Shapes.Drawn($"envelope{size}{color}", size, size, p =>
    {
        float s = size;
        p.RoundRect(new(s * 0.1f, s * 0.24f), new(s * 0.9f, s * 0.78f), s * 0.07f, color);
        // A little darker than the sheet, blue least of all: white gives (0.82, 0.82, 0.86).
        var fold = new Color(color.r * 0.82f, color.g * 0.82f, color.b * 0.86f, color.a);
        p.Line(new(s * 0.16f, s * 0.32f), new(s * 0.5f, s * 0.56f), s * 0.06f, Theme.RoseDark);
        p.Line(new(s * 0.5f, s * 0.56f), new(s * 0.84f, s * 0.32f), s * 0.06f, Theme.RoseDark);
        p.Line(new(s * 0.16f, s * 0.7f), new(s * 0.4f, s * 0.5f), s * 0.035f, fold);
        p.Line(new(s * 0.84f, s * 0.7f), new(s * 0.6f, s * 0.5f), s * 0.035f, fold);
    });
}
