using Pixmora.Engine.UI;
using Pixmora.Game.Ads;
using Pixmora.Game.Framework;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;
using Pixmora.Tests.Gameplay;

namespace Pixmora.Tests.Scene;

/// <summary>Every window and message drawn in every language, at 100% and 150% text: no text runs out of its box, is made smaller than it may be or has a word cut.</summary>
public sealed class TextFitTests : PlayTest
{
    private static readonly string[] Windows =
    [
        WindowTitles.Settings, WindowTitles.Languages, WindowTitles.Display, WindowTitles.KeysHelp, WindowTitles.Store,
        WindowTitles.LevelUnlock, WindowTitles.HintPopup, WindowTitles.RatePopup,
        WindowTitles.QuitPopup, WindowTitles.LevelPacks, WindowTitles.LevelMapSelection, WindowTitles.Level, WindowTitles.EndLevel,
        DailyScene.CalendarTitle, OwnLevelsScene.MyLevelsTitle, OwnLevelsScene.MakerTitle,
    ];

    [Theory]
    // the language, the text size as the settings hold it (0: 100%, 2: 150%)
    [InlineData("en", 0)]
    [InlineData("ru", 0)]
    [InlineData("fr", 0)]
    [InlineData("de", 0)]
    [InlineData("es", 0)]
    [InlineData("en", 2)]
    [InlineData("ru", 2)]
    [InlineData("fr", 2)]
    [InlineData("de", 2)]
    [InlineData("es", 2)]
    public void EveryWindowsTextsFitAtAReadableSize(string language, int textSize)
    {
        var renderer = new SkiaRenderer(540, 960);
        Start(renderer, language);
        if (textSize > 0)
        {
            var data = Pixmora.Game.Data.RuntimeGameData.current!;
            var record = data.GetData()!;
            record.textSize = textSize;
            data.SetData(record);
        }
        var windows = UIWindowsService.current!;
        var cut = new List<string>();
        foreach (var title in Windows)
        {
            windows.SetWindow(title);
            Run(0.8f);
            Assert.Equal(title, Focus);
            if (textSize > 0) Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, $"large-{language}-{title}.png")));
            // A word cut across two lines shows as more words in the lines than in the text.
            foreach (var text in world.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled && t.text.Length > 0))
                if (text.GetLayout().lines is { Count: > 0 } lines && Words(string.Join(" ", lines)) != Words(text.ShownText))
                    cut.Add($"{title}: {text.gameObject.name} \"{string.Join(" | ", lines)}\" cuts a word");
            if (title == WindowTitles.EndLevel)
            {
                // The pack's celebration over it.
                Play.End.packCelebration!.SetActive(true);
                Play.End.packDoneText!.SetNumbers(50);
                Run(0.2f);
                Play.End.packCelebration.SetActive(false);
            }
            if (windows.Focus is { mainScreen: false })
            {
                windows.CloseCurrent();
                Run(0.5f);
            }
        }
        // The ad's own message when its link could not be opened.
        var overlay = AdOverlay.current!;
        overlay.gameObject.SetActive(true);
        overlay.notOpened!.SetActive(true);
        Run(0.3f);
        // To look at.
        Assert.True(renderer.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, $"ad-not-opened-{language}.png")));
        var unfit = log.Lines.Where(l => l.StartsWith("Text outside its box", StringComparison.Ordinal) || l.StartsWith("Text below its smallest size", StringComparison.Ordinal)).ToList();
        Assert.True(unfit.Count == 0, string.Join("\n", unfit));
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    private static int Words(string s) => s.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Length;
}
