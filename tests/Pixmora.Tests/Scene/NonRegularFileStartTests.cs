using System.Diagnostics;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Scene;

/// <summary>
/// A FIFO, a socket, a folder, a link or a device where the game expects one of its files: the game is started
/// twice on the headless engine with the desktop's preferences and log file, the thing is put in place between
/// the two starts, and the second start reaches the main menu. Opening a FIFO the ordinary way waits for a writer
/// for ever, so each start runs on a thread of its own that must finish within a deadline.
/// </summary>
public sealed class NonRegularFileStartTests : IDisposable
{
    private static readonly TimeSpan HangDeadline = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Directory.CreateTempSubdirectory("pixmora-special-").FullName;
    private readonly string assets = Path.Combine(Path.GetTempPath(), "pixmora-special-assets-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        try { if (Directory.Exists(assets)) Directory.Delete(assets, true); } catch (IOException) { }
    }

    private const string Settings = "settings.dat", Levels = "levels.dat", Packs = "packs.dat";

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        string[] files = [Settings, Settings + ".sum", Levels, Levels + ".sum", Packs, Packs + ".sum", FilePreferences.FileName,
            FileLogSink.FileName, Pixmora.Game.Remote.ServicesApp.CacheFileName, Pixmora.Game.Remote.ServicesApp.AnalyticsFileName, Testing.TestPlatform.ScheduleFile];
        foreach (var file in files)
            foreach (var kind in NonRegularFiles.Kinds)
                data.Add(file, kind);
        return data;
    }

    /// <summary>One start: the scene on the headless engine, the real preferences and log files, until the main menu.</summary>
    private sealed class Run : IDisposable
    {
        public readonly World world = new(new HeadlessRenderer(1080, 1920), new ManualWallClock());
        public readonly MemoryLog log;
        public readonly Pixmora.Game.Scene.GameParts parts;
        private readonly FileLogSink logFile;
        private readonly Testing.TestPlatform platform;

        public Run(string dataDir, string assetsRoot, Action<World>? beforeScene = null)
        {
            log = new MemoryLog(world.Log);
            platform = Testing.TestPlatform.Install(world, assetsRoot);
            world.Services.Set<IDataDirectory>(new FakeDataDirectory(dataDir));
            logFile = new FileLogSink(dataDir);
            logFile.Attach(world.Log);
            world.Services.Set<IPreferences>(new FilePreferences(dataDir, world.Log));
            world.Services.Set<ILocalNotifications>(new DesktopLocalNotifications(Path.Combine(dataDir, Testing.TestPlatform.ScheduleFile), "Pixmora",
                () => world.WallClock.UtcNow, world.Log, () => platform.Notifier));
            beforeScene?.Invoke(world);
            parts = BootTests.Build(world);
            RunUntil(() => MainMenuShown, "no main menu");
            world.RunFor(1f, 1 / 30f);
        }

        /// <summary>The main menu has been opened; a popup may stand over it.</summary>
        public bool MainMenuShown => parts.Splash.gameObject.activeSelf == false
            && UIWindowsService.current?.Focus?.title is WindowTitles.MainMenu or WindowTitles.SimplePopup;

        public string? Popup => UIWindowsService.current?.Focus?.title == WindowTitles.SimplePopup ? parts.SimplePopup.content?.text : null;

        public void RunUntil(Func<bool> done, string what, float limitSeconds = 40)
        {
            for (float t = 0; t < limitSeconds && !done(); t += 1 / 30f) world.Step(1 / 30f);
            Assert.True(done(), what + "; the log:\n" + string.Join("\n", log.Lines));
        }

        public void Dispose()
        {
            world.Dispose();
            logFile.Dispose();
            platform.Dispose();
        }
    }

    /// <summary>Runs <paramref name="body"/> on a thread of its own; a start that waits on a file fails here instead of holding the test run.</summary>
    private static void WithoutHanging(Action body)
    {
        var task = Task.Factory.StartNew(body, TaskCreationOptions.LongRunning);
        try { Assert.True(task.Wait(HangDeadline), "the start hangs"); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void ANonRegularFileInPlaceOfADataFileStillReachesTheMainMenu(string file, string kind)
    {
        var root = AssetLoader.FindDefaultRoot()!;
        using (var first = new Run(dataDir, root)) { }
        string path = Path.Combine(dataDir, file);
        bool hadBackup = File.Exists(path + AtomicFile.BackupSuffix);
        Skip.IfNot(NonRegularFiles.Make(path, kind, File.Exists(path) ? File.ReadAllBytes(path) : null), $"this machine cannot make a {kind}");

        WithoutHanging(() =>
        {
            using var second = new Run(dataDir, root);
            bool save = file is Settings or Levels or Packs;
            if (save)
            {
                // A save that is not a regular file is a damaged one: kept aside, logged, and the player told.
                Assert.Single(Directory.GetFileSystemEntries(dataDir, file + AtomicFile.AsideMark + "*"));
                Assert.True(second.log.Contains($"Save file {path} is damaged"));
                Assert.True(File.Exists(Path.Combine(dataDir, SaveDamage.FileName)));
                second.RunUntil(() => second.Popup != null, "no popup about the damaged save");
                Assert.Equal(hadBackup ? "Your last progress could not be read; it was restored from a backup." : "Your last progress could not be read; the game starts again.",
                    second.Popup, ignoreCase: true);
            }
            else Assert.Null(second.Popup);
            if (file.EndsWith(".sum", StringComparison.Ordinal))
            {
                // The save beside a damaged checksum is read as it is.
                Assert.DoesNotContain(Directory.GetFileSystemEntries(dataDir, "*" + AtomicFile.AsideMark + "*"), f => !f.Contains(".sum"));
                Assert.True(second.log.Contains($"Checksum file {path} is damaged"));
            }
            if (file == FileLogSink.FileName)
            {
                // The log begins anew in a regular file, and says what it found.
                Assert.Null(SafeFile.KindOf(path));
                Assert.Contains("a new log begun", File.ReadAllText(path));
            }
        });
        // What the start wrote is read by the next one as usual.
        WithoutHanging(() =>
        {
            using var third = new Run(dataDir, root);
            Assert.Null(third.Popup);
        });
    }

    /// <summary>
    /// A level picture turned into something else after the assets were listed: the main menu comes, and opening
    /// the level ends in the message that its pictures cannot be shown, not in a wait for ever.
    /// </summary>
    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("socket")]
    [InlineData("directory")]
    [InlineData("symlink")]
    [InlineData("device")]
    public void ANonRegularFileInPlaceOfAPictureStillReachesTheMainMenu(string kind)
    {
        // Links to the repository's files, so that one of them can be replaced here and nowhere else.
        using (var cp = Process.Start("cp", ["-al", AssetLoader.FindDefaultRoot()!, assets])) cp.WaitForExit();
        string picture = Path.Combine(assets, "levels", "001a.jpg");
        Assert.True(File.Exists(picture));
        bool made = true;

        WithoutHanging(() =>
        {
            using var run = new Run(dataDir, assets, beforeScene: _ => made = NonRegularFiles.Make(picture, kind, File.ReadAllBytes(Path.Combine(assets, "levels", "002a.jpg"))));
            Skip.IfNot(made, $"this machine cannot make a {kind}");
            run.parts.MainMenu.OnStart();
            run.RunUntil(() => run.Popup != null, "no message about the level's pictures");
            Assert.Equal("This level's pictures could not be opened. They will be downloaded again.", run.Popup, ignoreCase: true);
            Assert.Contains(run.log.Lines, l => l.Contains("001a") && l.Contains("not loaded"));
        });
    }
}
