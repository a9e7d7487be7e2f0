using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Audio;
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

/// <summary>The doubles <see cref="Install"/> registers in a world, to set and inspect them.</summary>
public sealed class TestPlatform(World world) : IDisposable
{
    public TempDataDirectory DataDirectory { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public FakeDiskSpace DiskSpace { get; } = new();
    public RecordingUrlOpener UrlOpener { get; } = new();
    public FakeDeviceInfo DeviceInfo { get; } = new();
    public FakeSystemLanguage SystemLanguage { get; } = new();
    public FakeNetworkReachability Reachability { get; } = new();
    public ScriptedHttpClient Http { get; } = new(world);
    public RecordingCrashReporter Crashes { get; } = new();
    public SilentAudioBackend Audio { get; } = new();
    /// <summary>The desktop's notification server as the notifications service sees it.</summary>
    public RecordingDesktopNotifier Notifier { get; } = new();
    /// <summary>The notifications service: the desktop one, on the recorder, with the world's wall clock and no timers.</summary>
    public DesktopLocalNotifications Notifications { get; private set; } = null!;
    public const string ScheduleFile = "reminders.json";
    public void Dispose() => DataDirectory.Dispose();

    /// <summary>The test set: settable doubles, scripted HTTP, silent audio, a fresh temporary data directory.</summary>
    public static TestPlatform Install(World world, string? assetsRoot = null)
    {
        var t = new TestPlatform(world);
        var s = world.Services;
        s.Set<IDataDirectory>(t.DataDirectory);
        s.Set<IPreferences>(t.Preferences);
        s.Set<IDiskSpace>(t.DiskSpace);
        s.Set<IUrlOpener>(t.UrlOpener);
        s.Set<IDeviceInfo>(t.DeviceInfo);
        s.Set<ISystemLanguage>(t.SystemLanguage);
        s.Set<INetworkReachability>(t.Reachability);
        s.Set<IHttpClient>(t.Http);
        s.Set<ICrashReporter>(t.Crashes);
        world.UnhandledError += t.Crashes.Report;
        s.Set<IAudioBackend>(t.Audio);
        t.Notifications = new DesktopLocalNotifications(System.IO.Path.Combine(t.DataDirectory.Path, ScheduleFile), "Pixmora",
            () => world.WallClock.UtcNow, world.Log, () => t.Notifier);
        s.Set<ILocalNotifications>(t.Notifications);
        if (assetsRoot != null) s.Set(new AssetLoader(world, assetsRoot, AssetLoader.RunInline));
        return t;
    }
}
