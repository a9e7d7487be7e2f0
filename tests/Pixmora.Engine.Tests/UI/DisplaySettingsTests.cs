using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

/// <summary>The player's text size: texts grow as far as their boxes allow, never below their own size.</summary>
public class DisplaySettingsTests
{
    [Theory]
    [InlineData("Play", 1f, false, 40, 40, true)]                              // as it was
    [InlineData("Play", 1.5f, false, 60, 60, true)]                            // room to grow the whole way
    [InlineData("Settings and more", 1.5f, false, 41, 59, true)]               // only as far as the box allows
    [InlineData("A much longer caption that never fits", 1.5f, false, 40, 40, false)]  // never below its own size
    [InlineData("A much longer caption that never fits", 1.5f, true, 10, 39, true)]    // one that fits itself still shrinks
    public void ATextGrowsWithTheTextSizeAsFarAsItsBoxAllows(string content, float scale, bool bestFit, int min, int max, bool fits)
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        DisplaySettings.Of(world).textScale = scale;
        var text = TopLeft("t", canvas.transform, 0, 0, 400, 80).gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = bestFit;
        (text.resizeTextMinSize, text.resizeTextMaxSize) = (10, 40);
        text.text = content;
        var layout = text.GetLayout();
        Assert.InRange(layout.fontSize, min, max);
        Assert.Equal(fits, layout.width <= 400.5f && layout.height <= 80.5f);
    }

    [Fact]
    public void AChangeOfTheTextSizeReachesTextsAlreadyLaidOut()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var text = TopLeft("t", canvas.transform, 0, 0, 400, 80).gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "Play";
        float narrow = text.preferredWidth;
        Assert.Equal(40, text.GetLayout().fontSize);
        DisplaySettings.Of(world).textScale = 1.25f;
        Assert.Equal(50, text.GetLayout().fontSize);
        Assert.True(text.preferredWidth > narrow * 1.2f);
    }
}
