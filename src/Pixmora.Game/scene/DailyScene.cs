/*
 * Builds the daily puzzle's button and calendar into an existing scene and plays a chosen day on
 * the level screen. DailyScene.Build creates one DailyGame, shared by the widgets and DailyPlay,
 * and its local Show redraws them when texts, progress or date change. A pressed day goes to
 * DailyPlay.Play, which opens that date's puzzle; Begin makes it the level controller's outside
 * level and starts a flow that opens the screen and then runs ShowPuzzle. Finds come in through
 * Found, and the back button ends the play. DailyPlay's fields must be set before its own Build.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Daily;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Remote;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>What the daily puzzle adds to the scene, for the program and the tests.</summary>
public sealed record DailyParts(DailyGame Game, DailyPlay Play, Button MenuButton, Text MenuCaption, UIPopup Calendar, List<Button> Days);

/// <summary>
/// The daily puzzle: the main menu's "DAILY" button (today's date and the streak), the calendar of the last
/// 30 days, and the play of a day's puzzle on the level screen, fed from the daily puzzles instead of the
/// level store.
/// </summary>
public static class DailyScene
{
    public const string CalendarTitle = "DailyCalendar";
    public const int Columns = 6;

    public static DailyParts Build(Popups.Kit kit, RuntimeGameData gameData, MainMenu menu, LevelController levelController,
        PlayControllers play, PlayScene.Parts screens, UISimplePopup simplePopup, CommandObject noConnection)
    {
        var roots = kit.Roots;
        var world = roots.World;
        var folder = world.Services.Get<IDataDirectory>().Path;
        // Offline play is expressed as a null server: the puzzles then get neither an HTTP client
        // nor an address.
        var server = roots.Options.Offline ? null : roots.Options.Server;
        // The clock goes in as a delegate, not as a value, so the time can be read again while the
        // game stays open.
        var game = new DailyGame(DailyProgress.Load(folder, () => world.WallClock.UtcNow),
            new DailyPuzzles(folder, server == null ? null : roots.Services.Http, server, world.Log))
        {
            // A remote value counts only if it is an integer of zero or more: 25 pays 25 and 0
            // pays nothing, while -5, text or no Firebase app gives DefaultReward.
            Reward = () => FirebaseManager.firebaseApp?.RemoteConfig.GetValue(DailyProgress.RewardKey) is { } v && v.TryGetInt32(out int n) && n >= 0
                ? n : DailyProgress.DefaultReward,
            Pay = coins =>
            {
                // Without a loaded record no coins are added; otherwise the changed record goes
                // back through SetData.
                if (gameData.GetData() is not { } record) return;
                record.ingameCurrency += coins;
                gameData.SetData(record);
            },
            Event = (name, date) => FirebaseManager.firebaseApp?.Analytics.LogEvent(name, DailyGame.DateParameter, date),
        };

        // The menu button: below the settings button, the date and the streak under its name.
        var content = menu.transform.Find("Content") as RectTransform ?? (RectTransform)menu.transform;
        var (button, caption) = Ui.Button(Ui.Place("DailyButton", content, new Vector2(0.5f, 0.16f), new Vector2(520, 150)), "", Theme.Rose, Theme.RoseDark, 46);
        caption.horizontalOverflow = HorizontalWrapMode.Wrap;
        caption.lineSpacing = 0.9f;
        button.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);

        // The calendar: 30 days in rows of six, oldest first; a missed day can be played (for no streak).
        var frame = Popups.Build<UIPopup>(kit, CalendarTitle, "daily_title", new Vector2(940, 1240));
        var streak = Ui.Label(Popups.Row(frame.Body, "Streak", 0, 90), "", 50, Theme.Ink, bold: true);
        // Five rows of 128 make 640, so the grid ends at 750 and the legend starts at 760. A
        // longer calendar needs this height and the legend's offset changed together.
        var grid = Popups.Row(frame.Body, "Days", 110, 5 * 128);
        var days = new List<Button>();
        var dayTexts = new List<Text>();
        var dayImages = new List<Image>();
        // Show indexes this by state without a fallback, so a new DailyDayState needs a look here
        // or the redraw throws.
        var looks = new Dictionary<DailyDayState, Sprite>
        {
            [DailyDayState.Done] = Shapes.RoundedRect(26, Theme.Fill, Theme.FillDark),
            [DailyDayState.DoneLate] = Shapes.RoundedRect(26, Theme.Teal, Theme.TealDark),
            [DailyDayState.Missed] = Shapes.RoundedRect(26, Theme.Grey, Theme.GreyDark),
            [DailyDayState.Today] = Shapes.RoundedRect(26, Theme.Orange, Theme.OrangeDark, Color.white, 6),
        };
        for (int i = 0; i < DailyProgress.CalendarDays; i++)
        {
            // Columns step by 136 and rows by 128. Day 29 falls in column 5 of row 4, at x = 62 +
            // 680 = 742 and y = -62 - 512 = -574.
            var cell = Ui.Place($"Day{i}", grid, new Vector2(0, 1), new Vector2(118, 118), new Vector2(62 + 136 * (i % Columns), -62 - 128 * (i / Columns)));
            var image = Ui.Image(cell, looks[DailyDayState.Missed], raycast: true);
            var day = cell.gameObject.AddComponent<SimpleButton>();
            day.targetGraphic = image;
            day.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
            days.Add(day);
            dayImages.Add(image);
            dayTexts.Add(Ui.Label(Ui.Stretch("Number", cell, 4, 4, 4, 4), "", 48, Color.white, bold: true));
        }
        var legend = Ui.Label(Popups.Row(frame.Body, "Legend", 110 + 5 * 128 + 10, 110), "", 34, Theme.InkSoft);
        legend.horizontalOverflow = HorizontalWrapMode.Wrap;
        var (playToday, playCaption) = Ui.Button(Ui.Place("PlayToday", frame.Body, new Vector2(0.5f, 0), new Vector2(520, 140), new Vector2(0, 80)), "", Theme.Orange, Theme.OrangeDark);
        LocalizationScene.Bind(playCaption, "daily_play_today");
        playToday.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);

        // The input is a required member, so the component is constructed here with it and then
        // added; the other fields follow one by one.
        var dailyPlay = new GameObject(nameof(DailyPlay), roots.Controllers, ui: false).AddComponent(new DailyPlay { input = play.Input });
        dailyPlay.game = game;
        dailyPlay.levelController = levelController;
        dailyPlay.screens = screens;
        dailyPlay.gameData = gameData;
        dailyPlay.noConnection = noConnection;
        dailyPlay.unavailable = SimplePopupWindow.Message(roots, simplePopup, "DailyUnavailablePopup", "daily_unavailable_title", "daily_unavailable_text");
        dailyPlay.simplePopup = simplePopup;
        // Must come after the assignments above: Build reads the screens and throws without a
        // level controller.
        dailyPlay.Build(kit);

        var texts = new DailyTexts();
        // Redraws everything from the current progress and texts, so it can be called at any time
        // and repeatedly. The calendar's entries are matched to the cells by index, so both must
        // have the same order and length.
        void Show()
        {
            var progress = game.Progress;
            caption.text = LocalizationManager.UpperCase(texts.Daily) + "\n" + DateText(progress.Today, texts.Months) + " · " + Fill(texts.Streak, progress.Streak);
            streak.text = Fill(texts.Streak, progress.Streak);
            legend.text = texts.Legend;
            var calendar = progress.Calendar();
            for (int i = 0; i < calendar.Count; i++)
            {
                dayImages[i].sprite = looks[calendar[i].State];
                dayTexts[i].text = calendar[i].Date.Day.ToString(CultureInfo.InvariantCulture);
            }
        }
        // Bound only now because the callbacks run Show, which needs the day lists filled and the
        // captions made.
        texts.Bind(button, Show);
        game.Changed += Show;
        // A new day can come while the game stays open.
        var watch = button.gameObject.AddComponent<DailyDayWatch>();
        watch.today = () => game.Progress.Today;
        watch.changed = Show;

        var openCalendar = roots.Flow("OpenDailyCalendar", new OpenWindow { windowName = CalendarTitle });
        // Redraws before opening, so the calendar shows the current date and states on its first
        // frame.
        button.onClick.AddPersistentListener(() => { Show(); openCalendar.Execute(); });
        playToday.onClick.AddPersistentListener(() => dailyPlay.Play(game.Progress.Today));
        for (int i = 0; i < days.Count; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable and see its
            // final value for all days.
            int index = i;
            // The date is worked out at the press, not at build time, so it follows midnight. With
            // 30 days, index 29 is today and index 0 is 29 days ago.
            days[i].onClick.AddPersistentListener(() => dailyPlay.Play(game.Progress.Today.AddDays(index - DailyProgress.CalendarDays + 1)));
        }
        return new DailyParts(game, dailyPlay, button, caption, frame.Popup, days);
    }

    /// <summary>"3 Jan": the day and the month's short name from the string table's twelve, space-separated.</summary>
    public static string DateText(DateOnly date, string months)
    {
        // Anything but exactly twelve names falls back to the month's number, so day 3 of month 1
        // becomes "3 01" while the names are still empty.
        var names = months.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return date.Day.ToString(CultureInfo.InvariantCulture) + " "
            + (names.Length == 12 ? names[date.Month - 1] : date.Month.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Replaces only {0} and leaves other placeholders alone, which FillDonePopup relies on to fill
    /// {1} afterwards. A template without {0} comes back unchanged.
    /// </summary>
    public static string Fill(string template, object value) =>
        template.Replace("{0}", Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The calendar's texts in the current language, kept up to date.</summary>
    private sealed class DailyTexts
    {
        /// <summary>
        /// These defaults let Show run before the bound strings have arrived.
        /// </summary>
        public string Daily = "Daily", Streak = "Streak: {0}", Legend = "", Months = "";

        /// <summary>
        /// Each string triggers its own redraw, so changed must cope with some texts being new and
        /// others still old.
        /// </summary>
        public void Bind(Component owner, Action changed)
        {
            LocalizationScene.Bind(owner, "daily", s => { Daily = s; changed(); });
            LocalizationScene.Bind(owner, "daily_streak", s => { Streak = s; changed(); });
            LocalizationScene.Bind(owner, "daily_legend", s => { Legend = s; changed(); });
            LocalizationScene.Bind(owner, "daily_months", s => { Months = s; changed(); });
        }
    }
}

/// <summary>Tells when the date changes while the game runs.</summary>
public sealed class DailyDayWatch : Behaviour
{
    public Func<DateOnly>? today;
    public Action? changed;
    /// <summary>
    /// Starts at DateOnly's default, so the first Update with a real date counts as a change and
    /// draws the calendar once.
    /// </summary>
    private DateOnly shown;

    protected override void Update()
    {
        if (today == null) return;
        var now = today();
        if (now == shown) return;
        shown = now;
        changed?.Invoke();
    }
}

/// <summary>
/// Plays a day's puzzle on the level screen: the pictures and points come from the daily puzzles, the finds
/// go to the daily progress, and the level store is not touched. Markers, misses, hints at their price and
/// zoom work as on any level.
/// </summary>
public sealed class DailyPlay : Behaviour, IOutsideLevel
{
    public DailyGame? game;
    public LevelController? levelController;
    public PlayScene.Parts? screens;
    public required PictureInputManager input;
    public RuntimeGameData? gameData;
    public CommandObject? noConnection;
    public CommandObject? unavailable;
    public UISimplePopup? simplePopup;

    private CommandObject? open, found, end;
    /// <summary>
    /// The progress of the day being played, returned by DailyGame.Begin; null until the first
    /// puzzle has begun.
    /// </summary>
    private DailyDay? day;
    private string titleTemplate = "Daily · {0}", doneTitle = "", doneText = "", doneLateText = "", okText = "OK", months = "";
    /// <summary>
    /// True while a puzzle is being fetched; further presses are ignored until the callback clears
    /// it.
    /// </summary>
    private bool waiting;

    /// <summary>
    /// Makes the three flows, binds the texts and takes over the back button. The level screen's
    /// own back command must already be set, since it is captured here.
    /// </summary>
    public void Build(Popups.Kit kit)
    {
        var roots = kit.Roots;
        var s = screens!;
        var controller = levelController ?? throw new InvalidOperationException("The daily play has no level controller.");
        // ShowPuzzle comes last because it sets the input's lock from the day, which must hold
        // after the unlocking step for a completed puzzle.
        open = roots.Flow("OpenDaily",
            new OpenWindow { windowName = LevelScreen.Title, waitForCanShow = true },
            new LockMissCounter { pictureInput = input, isLocked = false },
            new DropMiss { pictureInput = input },
            new WhenShown { window = LevelScreen.Title, action = ShowPuzzle });
        // The step without a window runs at once, so the header's count changes together with the
        // marker.
        found = roots.Flow("DailyDifferenceFound",
            new TurnOnDifferences { levelController = controller, topContainer = s.Level.Top, bottomContainer = s.Level.Bottom },
            new DropMiss { pictureInput = input },
            new WhenShown { action = ShowProgress },
            kit.Sounds.Found());
        // Input is locked first, so no tap counts during the zoom and the delay. The popup's texts
        // are filled before it opens, when the reward and streak are known.
        end = roots.Flow("DailyEnd",
            new LockMissCounter { pictureInput = input, isLocked = true },
            new ZoomOut { pictureTopContainer = s.Zoom.Out.pictureTopContainer, pictureBottomContainer = s.Zoom.Out.pictureBottomContainer, speed = ZoomScene.ZoomOutSpeed },
            new MakeDelay { delayTime = PlayScene.EndPopupDelay },
            kit.Sounds.LevelComplete(),
            new WhenShown { action = FillDonePopup },
            new OpenWindow { windowName = SimplePopupWindow.Title, waitForCanShow = true });
        LocalizationScene.Bind(this, "daily_level", t => titleTemplate = t);
        LocalizationScene.Bind(this, "daily_done_title", t => doneTitle = t);
        LocalizationScene.Bind(this, "daily_done_text", t => doneText = t);
        LocalizationScene.Bind(this, "daily_done_late_text", t => doneLateText = t);
        LocalizationScene.Bind(this, "ok", t => okText = t);
        LocalizationScene.Bind(this, "daily_months", t => months = t);

        // Back from a daily puzzle goes to the main menu; from any other level, to level select as before.
        var back = s.Level.Back;
        // Kept before the property is replaced below; reading it later would give the new flow,
        // which would then run itself.
        var toLevelSelect = back.backToLevelSelect;
        var toMenu = roots.Flow("BackFromDaily", new OpenWindow { windowName = WindowTitles.MainMenu, waitForCanShow = true });
        back.backToLevelSelect = roots.Flow("BackFromLevel", new WhenShown
        {
            action = () =>
            {
                // Decided at the press, because the same screen serves both kinds of level.
                // Clearing outside first hands the controller back to ordinary levels before the
                // menu opens.
                if (levelController?.outside == this) { levelController.outside = null; game?.End(); toMenu.Execute(); }
                else toLevelSelect?.Execute();
            },
        });
    }

    /// <summary>Opens the day's puzzle: from the device, else downloaded; offline with nothing kept, the no-connection message.</summary>
    public void Play(DateOnly date)
    {
        if (game == null || waiting) return;
        // Set before Open, so that a callback running immediately still leaves it false.
        waiting = true;
        game.Puzzles.Open(date, (puzzle, trouble) =>
        {
            waiting = false;
            if (puzzle != null) Begin(puzzle);
            else (trouble == DailyTrouble.NoConnection ? noConnection : unavailable)?.Execute();
        });
    }

    /// <summary>
    /// The puzzle handed from Begin to ShowPuzzle across the window's opening.
    /// </summary>
    private DailyPuzzle? pending;

    /// <summary>
    /// Stores the day and the puzzle before starting the flow, because ShowPuzzle reads both once
    /// the screen is up.
    /// </summary>
    private void Begin(DailyPuzzle puzzle)
    {
        day = game!.Begin(puzzle);
        pending = puzzle;
        levelController!.outside = this;
        open!.Execute();
    }

    private void ShowPuzzle()
    {
        if (pending is not { } puzzle || day == null || screens == null) return;
        // Taken once, so a second run of the step does not draw the same pictures again.
        pending = null;
        var points = puzzle.Points.Select(p => new Vector2(p.x, p.y)).ToList();
        var level = screens.Level;
        // Both views get the same points and a copy of the found flags each, so they open with the
        // same markers.
        foreach (var (view, bytes) in new[] { (level.Top, puzzle.Top), (level.Bottom, puzzle.Bottom) })
        {
            // A picture that fails to decode shows as missing on its own side only; the loop goes
            // on with the other.
            if (!ImageDecoder.TryDecode(bytes, ImageLimits.Default, out var texture, out var error))
            {
                World.Log.Warning($"Daily puzzle {DailyRoutes.Format(puzzle.Date)}: a picture does not decode ({error}).");
                view.ShowMissing();
                continue;
            }
            texture.name = DailyRoutes.Format(puzzle.Date);
            view.Set(new Sprite(texture), points, day.found.ToList());
        }
        if (gameData?.GetData() is { } record) level.Hints.SetPrice(record.hintPrice);
        // A completed day can be looked at again, but without hints and with input locked.
        level.Hints.ButtonEnabled = !day.completed;
        input.isLocked = day.completed;
        ShowProgress();
    }

    /// <summary>
    /// The header counts the true flags against the list's length: three of seven found gives 3 and
    /// 7. The stored date must match DailyRoutes.DateFormat exactly, or parsing throws.
    /// </summary>
    private void ShowProgress()
    {
        if (day == null || screens == null) return;
        var header = screens.Level.Header;
        header.SetProgress(day.found.Count(f => f), day.found.Count);
        if (header.levelName?.textName is { } name)
        {
            name.text = LocalizationManager.UpperCase(DailyScene.Fill(titleTemplate,
                DailyScene.DateText(DateOnly.ParseExact(day.date, DailyRoutes.DateFormat, CultureInfo.InvariantCulture), months)));
        }
    }

    /// <summary>
    /// Carried from Found to FillDonePopup, which runs later inside the end flow.
    /// </summary>
    private int lastReward;

    private void FillDonePopup()
    {
        if (simplePopup == null || day == null || game == null) return;
        // An on-time finish fills {0} with the reward and {1} with the streak; a late one mentions
        // only the reward.
        var text = day.onTime
            ? DailyScene.Fill(doneText, lastReward).Replace("{1}", game.Progress.Streak.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : DailyScene.Fill(doneLateText, lastReward);
        simplePopup.SetupTitle(LocalizationManager.UpperCase(doneTitle));
        simplePopup.SetupContent(text);
        simplePopup.SetupButton(LocalizationManager.UpperCase(okText), null);
    }

    public int Count => day?.found.Count ?? 0;
    public bool IsFound(int index) => day != null && index >= 0 && index < day.found.Count && day.found[index];
    /// <summary>
    /// The index of the first difference not yet found: flags true, false, true give 1. It is -1
    /// when all are found or no day has begun.
    /// </summary>
    public int FirstClosed => day?.found.IndexOf(false) ?? -1;
    /// <summary>
    /// With no day begun this answers true, so nothing is reported as left to find.
    /// </summary>
    public bool IsCompleted => day?.completed ?? true;

    public void Found(int index)
    {
        if (game == null) return;
        var find = game.Found(index);
        // A repeated find stops here, so it neither plays the sound nor starts the end flow again.
        if (!find.New) return;
        found!.Execute();
        if (find.Completed)
        {
            // Must be stored before the end flow starts, since the popup's text reads it.
            lastReward = find.Reward;
            screens!.Level.Hints.ButtonEnabled = false;
            end!.Execute();
        }
    }
}

/// <summary>Runs an action once a window has the focus (at once without one named); the flow waits for it.</summary>
public sealed class WhenShown : Command, IDelayed
{
    public string? window;
    public Action? action;
    public bool onDelay { get; private set; }

    public override void Execute()
    {
        // Without a window, or with it already in focus, the action runs inside Execute and no
        // delay is signalled.
        if (window == null || UIWindowsService.current?.Focus?.title == window) { action?.Invoke(); return; }
        onDelay = true;
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        // Checks once a frame for at most 600 frames, about ten seconds at 60 a second, then stops
        // waiting and runs the action anyway.
        for (int frames = 0; frames < 600 && UIWindowsService.current?.Focus?.title != window; frames++) yield return null;
        // Cleared before the action, so an exception there does not leave the step marked as
        // delayed.
        onDelay = false;
        action?.Invoke();
    }
}
