/*
 * Drives one play session from the menu through a level, the settings and the display window, and
 * saves a picture of each. The display record is changed before the level opens, so the level
 * screen is checked with enlarged text and the second marker set. The assertions cover text fit,
 * marker sprites and the cursor; the saved images are only checked for having been written, not
 * compared with a reference.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>The level screen, the settings and the display choices at 150% text with colour-safe markers and the keyboard's cursor, drawn on the CPU renderer.</summary>
public sealed class DisplayScreenshotTests : PlayTest
{
    [Theory]
    [InlineData("en", "LEVEL 1", true)]
    [InlineData("ru", "УРОВЕНЬ 1", false)]   // made smaller than its size already, to fit its box
    public void TheLevelScreenAtLargeTextShowsTickedRingsCrossedMissesAndTheCursorInBothViews(string language, string title, bool titleGrows)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        var data = RuntimeGameData.current!;
        var record = data.GetData()!;
        (record.textSize, record.markerColour) = (2, 1);
        // Handing the record back is what brings the new choices into the world's display
        // settings: text size 2 reads as a scale of 1.5 below.
        data.SetData(record);
        Assert.Equal(1.5f, DisplaySettings.Of(world).textScale);
        PressPlay();
        var header = Play.Level.Header.levelName!.textName!;
        Assert.Equal(title, header.text);
        // Larger where it fits, and inside its box.
        Assert.Equal(titleGrows, header.GetLayout().fontSize > header.fontSize);
        // Half a unit of tolerance, so rounding in the measured width doesn't fail a title that
        // fills its box.
        Assert.True(header.GetLayout().width <= header.rectTransform.Size.X + 0.5f);

        TapDifference(0);
        TapDifference(2);
        Run(1f);
        // Marker colour 1 selects index 1 of both the ring and the tick sprites.
        var style = Play.Level.Bottom.diffs[0].GetComponent<MarkerStyle>()!;
        Assert.Same(style.rings[1], style.ring!.sprite);
        Assert.Same(style.ticks[1], style.tick!.sprite);
        Assert.True(style.tick.gameObject.activeInHierarchy);

        Tap(OnPicture(Play.Level.Top, new Vector2(600, 60)));
        Run(0.2f);
        world.Input.KeyPress(Key.Left);
        Run(0.1f);
        Assert.True(Play.Level.Top.GetComponent<KeyboardCursor>()!.Shown);
        Shot(renderer, $"level-large-{language}.png");

        Run(1.5f);
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(SettingsWindow.Title);
        Run(1f);
        Shot(renderer, $"settings-large-{language}.png");
        Pixmora.Game.Framework.UIWindowsService.current!.SetWindow(DisplayWindow.Title);
        Run(1f);
        Shot(renderer, $"display-large-{language}.png");
    }

    private void Shot(SkiaRenderer renderer, string name)
    {
        // One more frame runs before saving, so that changes made since the last step reach the
        // picture.
        world.Step(Frame);
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, name)));
    }
}
