using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Gameplay;

/// <summary>The game played with the keyboard alone: the focus over each screen, the cursor over the pictures.</summary>
public sealed class KeyboardPlayTests : PlayTest
{
    private FocusNavigator Nav => FocusNavigator.ForWorld(world)!;
    private KeyboardCursor Cursor => Play.Level.Top.GetComponent<KeyboardCursor>()!;
    private string? Focused => Nav.Focused?.gameObject.name;

    private void Key(Key key)
    {
        world.Input.KeyPress(key);
        world.Step(Frame);
        world.Step(Frame);
    }

    /// <summary>The names Tab walks through from the first control round to it again.</summary>
    private List<string> TabOrder()
    {
        var names = new List<string>();
        Key(Engine.Key.Tab);
        string first = Focused!;
        do { names.Add(Focused!); Key(Engine.Key.Tab); } while (Focused != first && names.Count < 40);
        return names;
    }

    /// <summary>Steps the cursor with the arrow keys to the press nearest a picture point.</summary>
    private void MoveCursorTo(Vector2 point)
    {
        var c = Cursor;
        var target = new Vector2(point.X / Pixmora.Protocol.LevelGeometry.PictureWidth, point.Y / Pixmora.Protocol.LevelGeometry.PictureHeight);
        float aspect = (float)Pixmora.Protocol.LevelGeometry.PictureWidth / Pixmora.Protocol.LevelGeometry.PictureHeight;
        int dx = (int)MathF.Round((target.X - c.position.X) / c.stepFraction);
        int dy = (int)MathF.Round((target.Y - c.position.Y) / (c.stepFraction * aspect));
        for (int i = 0; i < Math.Abs(dx); i++) Key(dx > 0 ? Engine.Key.Right : Engine.Key.Left);
        for (int i = 0; i < Math.Abs(dy); i++) Key(dy > 0 ? Engine.Key.Down : Engine.Key.Up);
    }

    private List<string> Offered() => Nav.Candidates().ConvertAll(c => c.gameObject.name);

    /// <summary>Tab until this control has the focus.</summary>
    private void TabTo(string name)
    {
        for (int i = 0; i < 20 && Focused != name; i++) Key(Engine.Key.Tab);
        Assert.Equal(name, Focused);
    }

    private void OpenLevelByKeyboard()
    {
        TabTo("PlayButton");
        Key(Engine.Key.Enter);
        RunUntil(() => Focus == LevelScreen.Title && Play.Level.Top.image?.sprite != null && Play.Level.Bottom.image?.sprite != null);
        Run(0.5f);
    }

    [Fact]
    public void LevelOneIsPlayedThroughWithTheKeyboardAloneAndLevelTwoFollows()
    {
        Start();
        Assert.Equal(["PlayButton", "SettingsButton", "DailyButton"], Offered());
        OpenLevelByKeyboard();
        Assert.True(Cursor.InUse);
        // The header's controls, none of the pictures' markers.
        Assert.Equal(["BackButton", "Coins", "HintButton"], Offered());

        var points = Store.GetPoints(0);
        for (int d = 0; d < points.Count; d++)
        {
            MoveCursorTo(points[d]);
            Assert.True(Cursor.Shown);
            Key(Engine.Key.Enter);
            Run(1f);
            Assert.Equal(d + 1, Store.GetLevelProgress(0));
        }
        RunUntil(() => Focus == EndLevelPopup.Title);
        Run(1f);
        // The popup covers the cursor: its main button takes the keys.
        Assert.False(Cursor.InUse);
        Assert.Equal("Next", Focused);
        Assert.Equal(["CloseButton", "Next"], Offered());
        Key(Engine.Key.Enter);
        RunUntil(() => Focus == LevelScreen.Title && Levels.currentLevelIndex == 1);
    }

    [Fact]
    public void TheCursorZoomsAboutItselfAndHAsksForAHint()
    {
        Start();
        OpenLevelByKeyboard();
        var content = Play.Level.Top.Content!;
        Key(Engine.Key.Right);
        var before = Cursor.ScreenPoint();
        Key(Engine.Key.Plus);
        Run(0.5f);
        Assert.True(content.localScale.X > 1.01f);
        // Zoomed about the cursor: the picture under it stays under it.
        var after = Cursor.ScreenPoint();
        Assert.True(Vector2.Distance(before, after) < 2, $"{before} -> {after}");
        Assert.Equal(content.localScale.X, Play.Level.Bottom.Content!.localScale.X, 3);
        Key(Engine.Key.Minus);
        Run(0.5f);
        Assert.Equal(1, content.localScale.X, 2);

        // H presses the hint button, which offers the hint; the offer's main button has the keys.
        int coins = Record.ingameCurrency;
        Key(Engine.Key.H);
        RunUntil(() => Focus == HintPopupWindow.Title);
        Run(1f);
        Assert.Equal("UseHint", Focused);
        Key(Engine.Key.Enter);
        Run(1.5f);
        Assert.Equal(1, Store.GetLevelProgress(0));
        Assert.Equal(coins - Record.hintPrice, Record.ingameCurrency);
    }

    [Fact]
    public void TheSettingsAndTheLanguageAreChangedByKeyboardAndKeptAcrossARestart()
    {
        Start();
        TabTo("SettingsButton");
        Key(Engine.Key.Enter);
        RunUntil(() => Focus == SettingsWindow.Title);
        Run(1f);
        Assert.Equal(["CloseButton", "Sound", "Music", "ChooseLanguage", "SendFeedback", "OpenDisplay"], Offered());

        TabTo("OpenDisplay");
        Key(Engine.Key.Enter);
        RunUntil(() => Focus == DisplayWindow.Title);
        Run(1f);
        Assert.Equal(["CloseButton", "MarkerColourValue", "TextSizeValue", "LessMotionSwitch"], Offered());
        TabTo("MarkerColourValue");
        Key(Engine.Key.Enter);
        TabTo("TextSizeValue");
        Key(Engine.Key.Enter);
        Key(Engine.Key.Space);
        TabTo("LessMotionSwitch");
        Key(Engine.Key.Space);
        Assert.Equal((1, 2, true), (Record.markerColour, Record.textSize, Record.lessMotion));
        Assert.Equal(1.5f, DisplaySettings.Of(world).textScale);
        Assert.True(DisplaySettings.Of(world).reducedMotion);
        Key(Engine.Key.Escape);
        Run(0.5f);
        Assert.Equal(SettingsWindow.Title, Focus);

        TabTo("ChooseLanguage");
        Key(Engine.Key.Enter);
        RunUntil(() => Focus == LanguageWindow.Title);
        Run(0.5f);
        TabTo("RUSSIAN");
        Key(Engine.Key.Enter);
        Run(0.5f);
        Assert.Equal(Pixmora.Game.Localization.AppLocalization.RUSSIAN, Record.language);
        Key(Engine.Key.Escape);
        Run(0.5f);
        Assert.Equal(SettingsWindow.Title, Focus);

        // Less motion: a popup stands at its end state in the frame it opens.
        Key(Engine.Key.Escape);
        Run(0.5f);
        TabTo("SettingsButton");
        Key(Engine.Key.Enter);
        Assert.Equal(SettingsWindow.Title, Focus);
        Assert.Equal(Vector3.One, world.FindObjectsOfType<Pixmora.Game.UI.UIPopup>().First(p => p.title == SettingsWindow.Title).container!.transform.localScale);

        // A restart on the same data folder.
        run.Dispose();
        Start();
        Assert.Equal((1, 2, true), (Record.markerColour, Record.textSize, Record.lessMotion));
        Assert.Equal(Pixmora.Game.Localization.AppLocalization.RUSSIAN, Record.language);
        Assert.Equal(1.5f, DisplaySettings.Of(world).textScale);

        // The list of keys names them in Russian.
        Key(Engine.Key.F1);
        RunUntil(() => Focus == KeyboardScene.HelpTitle);
        var shown = world.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled).Select(t => t.text).ToList();
        Assert.Contains("Enter / Пробел", shown);
        Assert.Contains("Назад", shown);
        Assert.DoesNotContain("Enter / Space", shown);
    }

    private void Pad(PadButton b)
    {
        world.Input.Pad.ButtonPress(b);
        world.Step(Frame);
        world.Step(Frame);
    }

    [Fact]
    public void AGamepadMovesTheFocusPressesGoesBackAndPlays()
    {
        Start();
        world.Input.Pad.SetConnected(true, "Test pad");
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Assert.Equal("SettingsButton", Focused);
        Pad(PadButton.A);
        RunUntil(() => Focus == SettingsWindow.Title);
        // The back key waits for the popup's pop.
        Run(1f);
        Pad(PadButton.B);
        RunUntil(() => Focus == "MainMenu");
        Run(0.5f);

        // Back on the menu, the button that opened the settings has the focus again; left goes round the first to the last.
        Assert.Equal("SettingsButton", Focused);
        Pad(PadButton.DpadLeft);
        Assert.Equal("PlayButton", Focused);
        Pad(PadButton.DpadLeft);
        Assert.Equal("DailyButton", Focused);
        Pad(PadButton.DpadRight);
        Assert.Equal("PlayButton", Focused);
        Pad(PadButton.A);
        RunUntil(() => Focus == LevelScreen.Title && Play.Level.Top.image?.sprite != null);
        Run(0.5f);
        // The stick moves the cursor, the right shoulder zooms about it, X offers a hint.
        var start = Cursor.position;
        world.Input.Pad.Stick(new Vector2(-1, 0));
        Run(0.2f);
        world.Input.Pad.Stick(Vector2.Zero);
        Assert.True(Cursor.position.X < start.X - 0.1f);
        Pad(PadButton.RightShoulder);
        Run(0.3f);
        Assert.True(Play.Level.Top.Content!.localScale.X > 1.01f);
        Pad(PadButton.X);
        RunUntil(() => Focus == HintPopupWindow.Title);
        Run(1f);
        Pad(PadButton.B);
        RunUntil(() => Focus == LevelScreen.Title);
    }
}
