/*
 * Covers the desktop services around the game: data folder, preferences, opening addresses, system
 * language, crash reports, log file, disk space and device information. Most tests hand the
 * service a substitute for the outside world, such as a dictionary for environment variables or a
 * delegate for starting a process, and compare what it returns, writes or logs. Files go to a
 * temporary folder per test, and a second instance on the same folder plays the part of a restart.
 * Log lines are read back from a memory log attached to the world's log.
 */
using System.Diagnostics;
using Pixmora.Engine.Platform;

namespace Pixmora.Engine.Tests.Platform;

public sealed class PlatformServiceTests : IDisposable
{
    private readonly TempDataDirectory dir = new();
    private readonly World world = new();
    private readonly MemoryLog log;

    public PlatformServiceTests() => log = new MemoryLog(world.Log);

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// An explicit path is used as it stands, without the application name. XDG_DATA_HOME counts
    /// only when it is an absolute path; a relative or empty value falls back to .local/share under
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/explicit", "/xdg", "/home/u", "/srv/explicit")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/pixmora")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/pixmora")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/pixmora")]
    public void DataDirectoryFollowsTheExplicitPathThenXdgThenHome(string? explicitPath, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(explicitPath, "pixmora", k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void PreferencesSurviveARestartAndKeepTheirKinds()
    {
        var p = new FilePreferences(dir.Path, world.Log);
        p.SetInt("n", 42);
        p.SetFloat("f", 0.25f);
        p.SetString("Interstitial_showed", "[3,6,9]");
        p.SetString("gone", "x");
        p.DeleteKey("gone");

        // Reads everything from disk. Nothing was saved explicitly before, so each set or delete
        // must have written the file itself.
        var again = new FilePreferences(dir.Path, world.Log);
        Assert.Equal(42, again.GetInt("n"));
        Assert.Equal(0.25f, again.GetFloat("f"));
        Assert.Equal("[3,6,9]", again.GetString("Interstitial_showed"));
        Assert.False(again.HasKey("gone"));
        // "f" holds a float; asking for it as an int gives the default instead of a conversion.
        Assert.Equal(-1, again.GetInt("f", -1));
        Assert.False(File.Exists(again.FilePath + ".tmp"));
    }

    /// <summary>
    /// Four ways to be broken: no JSON, a root that is not an object, a value of the wrong type,
    /// and a section of the wrong type. Each one rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"n\":\"text\"}}")]
    [InlineData("{\"ints\":[]}")]
    public void ABrokenPreferencesFileIsLoggedMovedAsideAndReplaced(string content)
    {
        File.WriteAllText(Path.Combine(dir.Path, FilePreferences.FileName), content);
        var p = new FilePreferences(dir.Path, world.Log);
        Assert.False(p.HasKey("n"));
        Assert.Contains(log.Lines, l => l.Contains("unreadable"));
        // The name of the moved file has a varying end, hence the wildcard. Its content must be
        // unchanged so that the player's data can still be recovered by hand.
        var aside = Directory.GetFiles(dir.Path, FilePreferences.FileName + AtomicFile.AsideMark + "*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        p.SetInt("n", 1);
        Assert.Equal(1, new FilePreferences(dir.Path, world.Log).GetInt("n"));
    }

    [Theory]
    [InlineData("https://example.com/app?id=1&x=2")]
    [InlineData("http://127.0.0.1:5000/page#top")]
    [InlineData("mailto:team@example.com?subject=Pixmora%20Feedback&body=")]
    public void AllowedAddressesGoToXdgOpenAsOneArgumentWithoutAShell(string url)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate takes the place of starting a process: it records the start information and
        // reports success.
        var opener = new DesktopUrlOpener(world.Log, psi => { started.Add(psi); return true; });
        Assert.True(opener.Open(url));
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // ArgumentList passes the address as one argument, so "&" and "?" need no quoting;
        // Arguments must stay empty, because a process start accepts only one of the two.
        Assert.Equal([url], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    // what the opener does; whether the address counts as opened
    [InlineData("exit 0", true)]
    [InlineData("echo 'xdg-open: no method available for opening it' >&2; exit 3", false)]
    [InlineData("exit 4", false)]
    public void AnAddressCountsAsOpenedOnlyWhenTheOpenerSucceeded(string script, bool opened)
    {
        var dir = Directory.CreateTempSubdirectory("pixmora-opener-");
        try
        {
            var program = Path.Combine(dir.FullName, "opener");
            File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
            // Without the execute bit the script could not be started on Unix, and the success
            // case would fail.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
            // The opener posts its answer from another thread, so the test waits on a blocking
            // collection, with a time limit in case nothing comes.
            var posted = new System.Collections.Concurrent.BlockingCollection<Action>();
            var opener = new DesktopUrlOpener(world.Log, post: posted.Add, program: program);
            bool? answer = null;
            opener.Open("https://example.com/page", ok => answer = ok);
            Assert.True(posted.TryTake(out var back, TimeSpan.FromSeconds(20)), "no answer came back");
            // The answer is only queued at this point; the caller's callback runs when the posted
            // action does, here by hand.
            Assert.Null(answer);
            back();
            Assert.Equal(opened, answer);
            // Only a failure is logged, with the address. The exit code decides, whether or not
            // the script printed anything.
            Assert.Equal(!opened, log.Lines.Any(l => l.Contains("answered") && l.Contains("https://example.com/page")));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Refused are schemes other than http, https and mailto, characters with a meaning to a shell,
    /// line breaks and quotes, options and plain paths, an empty address, and an https address
    /// without a host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.pixmora")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("https://example.com/\"quoted\"")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData("https:///nohost")]
    public void OtherAddressesAreRefusedLoggedAndStartNothing(string url)
    {
        var started = 0;
        var opener = new DesktopUrlOpener(world.Log, _ => { started++; return true; });
        Assert.False(opener.Open(url));
        Assert.Equal(0, started);
        Assert.Contains(log.Lines, l => l.StartsWith("Refused to open address"));
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. A LANGUAGE list goes before the locale
    /// and its first known entry wins, so "xx:fr" gives French; but under the locale C it is
    /// ignored. For Chinese the region decides between the two scripts.
    /// </summary>
    [Theory]
    [InlineData("LANG=uk_UA.UTF-8", "Ukrainian")]
    [InlineData("LANG=be_BY.UTF-8", "Belarusian")]
    [InlineData("LANG=pt_BR.UTF-8", "Portuguese")]
    [InlineData("LANG=en_US.UTF-8;LC_MESSAGES=ru_RU.UTF-8", "Russian")]
    [InlineData("LANG=fr_FR.UTF-8;LC_ALL=de_DE.UTF-8", "German")]
    [InlineData("LANG=en_US.UTF-8;LANGUAGE=es_ES:en", "Spanish")]
    [InlineData("LANG=en_US.UTF-8;LANGUAGE=xx:fr", "French")]
    [InlineData("LC_ALL=C;LANGUAGE=ru", "Unknown")]
    [InlineData("LANG=sr_RS@latin", "SerboCroatian")]
    [InlineData("LANG=zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("LANG=zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("LANG=tlh_XX", "Unknown")]
    [InlineData("", "Unknown")]
    public void SystemLanguageComesFromTheLocaleVariables(string variables, string expected)
    {
        // "LANG=a;LC_ALL=b" becomes two dictionary entries; an empty string becomes none, so every
        // lookup returns null.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, DesktopSystemLanguage.FromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void CrashReportsGoToTheirOwnFilesOncePerDistinctError()
    {
        var reporter = new FileCrashReporter(dir.Path, world.Log);
        reporter.Hook(world);
        new GameObject("thrower").AddComponent<Thrower>();
        world.Step(0.016f);
        // The component throws again in the second step; the same error must not make a second
        // file.
        world.Step(0.016f);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, FileCrashReporter.FolderName)));
        var text = File.ReadAllText(file);
        Assert.Contains("Message: test exception please ignore", text);
        Assert.Contains("Type: System.InvalidOperationException", text);
        Assert.Contains("Thrower.Update", text);
        Assert.Contains("Time: ", text);
    }

    /// <summary>
    /// Throws in every Update, and its name has to appear in the stack trace of the report.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("test exception please ignore");
    }

    [Fact]
    public void LogFileRotatesAndReleaseModeWritesNothing()
    {
        // Each message is 38 characters, so ten make at least 380 against a limit of 200 and the
        // file must rotate at least once.
        using (var sink = new FileLogSink(dir.Path, maxBytes: 200))
        {
            sink.Attach(world.Log);
            for (int i = 0; i < 10; i++) world.Log.Info($"line {i} of some length to fill the file");
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, FileLogSink.PreviousFileName)));
        Assert.Contains("line 9", File.ReadAllText(Path.Combine(dir.Path, FileLogSink.FileName)));

        var quiet = new Log { enabled = false };
        // Opens the same folder again with a disabled log attached. The sink is disposed before
        // the file is read, so anything it had written would be there.
        using (var sink = new FileLogSink(dir.Path))
        {
            sink.Attach(quiet);
            quiet.Error("must not appear");
        }
        Assert.DoesNotContain("must not appear", File.ReadAllText(Path.Combine(dir.Path, FileLogSink.FileName)));
    }

    [Fact]
    public void TestDoublesAreRegisteredAndSettable()
    {
        using var t = TestPlatform.Install(world);
        // The values are set on the doubles but read through the world's services, which shows
        // that both are the same objects.
        t.Reachability.Reachability = NetworkReachability.NotReachable;
        t.SystemLanguage.Language = "Ukrainian";
        t.DiskSpace.freeMegabytes = 5;
        Assert.Equal(NetworkReachability.NotReachable, world.Services.Get<INetworkReachability>().Reachability);
        Assert.Equal("Ukrainian", world.Services.Get<ISystemLanguage>().Language);
        Assert.Equal(5, world.Services.Get<IDiskSpace>().FreeMegabytes());
        Assert.False(world.Services.Get<IUrlOpener>().Open("file:///etc/passwd"));
        Assert.True(Directory.Exists(world.Services.Get<IDataDirectory>().Path));
    }

    [Fact]
    public void DesktopDiskSpaceAndDeviceInfoAnswer()
    {
        Assert.True(new DesktopDiskSpace(dir.Path, world.Log).FreeMegabytes() > 0);
        // The path names a missing file, and the device information must still give a model and a
        // system name.
        var info = new DesktopDeviceInfo(Path.Combine(dir.Path, "no-such-file"));
        Assert.Equal("Desktop", info.DeviceModel);
        Assert.False(string.IsNullOrEmpty(info.OperatingSystem));
    }
}
