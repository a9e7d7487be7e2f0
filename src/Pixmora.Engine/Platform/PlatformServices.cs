using Pixmora.Engine.Assets;
using Pixmora.Engine.Audio;

namespace Pixmora.Engine.Platform;

/// <summary>What <see cref="PlatformServices.InstallDesktop"/> set up and must close at the end of the run.</summary>
public sealed class DesktopPlatform : IDisposable
{
    public required IDataDirectory DataDirectory { get; init; }
    public required FileLogSink LogFile { get; init; }
    public required DesktopHttpClient Http { get; init; }
    public required IAudioBackend Audio { get; init; }
    public DesktopLocalNotifications? Notifications { get; init; }

    public void Dispose()
    {
        Notifications?.Dispose();
        Audio.Dispose();
        Http.Dispose();
        LogFile.Dispose();
    }
}

/// <summary>Registers every platform service of a world at once.</summary>
public static class PlatformServices
{
    /// <summary>
    /// The desktop set: data directory (explicit path, else the XDG data home), preferences file, log to
    /// standard output and log.txt, crash reports, and the other services. Release mode switches the log off.
    /// Assets come from <paramref name="assetsRoot"/>, or the assets/ folder found from the program's folder.
    /// <paramref name="http"/> names the program to servers and bounds its requests; a <paramref name="server"/> on
    /// loopback counts as reachable without any other network.
    /// </summary>
    /// <param name="notifications">When given, local notifications are kept in the data directory and shown on the desktop.</param>
    /// <param name="appFolder">The application's folder name under the XDG data home.</param>
    public static DesktopPlatform InstallDesktop(World world, string appFolder, string? dataDir = null, bool release = false,
        string? assetsRoot = null, bool audio = true, bool console = true, HttpOptions? http = null, string? server = null,
        NotificationSettings? notifications = null)
    {
        NativeHeap.ReturnLargeBlocks();
        var data = new DataDirectory(appFolder, dataDir);
        var s = world.Services;
        var logFile = new FileLogSink(data.Path);
        logFile.Attach(world.Log);
        if (console) new ConsoleLogSink().Attach(world.Log);
        world.Log.enabled = !release;

        var crashes = new FileCrashReporter(data.Path, world.Log);
        crashes.Hook(world);
        var httpClient = new DesktopHttpClient(world, http);

        s.Set<IDataDirectory>(data);
        s.Set<IPreferences>(new FilePreferences(data.Path, world.Log));
        s.Set<IDiskSpace>(new DesktopDiskSpace(data.Path, world.Log));
        s.Set<IUrlOpener>(new DesktopUrlOpener(world.Log, post: world.Post));
        s.Set<IDeviceInfo>(new DesktopDeviceInfo());
        s.Set<ISystemLanguage>(new DesktopSystemLanguage());
        s.Set<INetworkReachability>(new DesktopNetworkReachability(server: server));
        s.Set<IHttpClient>(httpClient);
        s.Set<ICrashReporter>(crashes);

        DesktopLocalNotifications? local = null;
        if (notifications != null)
        {
            local = DesktopNotifiers.Desktop(world, data.Path, notifications);
            s.Set<ILocalNotifications>(local);
        }

        var root = assetsRoot ?? AssetLoader.FindDefaultRoot();
        if (root != null) s.Set(new AssetLoader(world, root));
        else world.Log.Error("No assets folder found next to the program or above it; packaged assets cannot load.");

        IAudioBackend backend = audio ? RaylibAudioBackend.CreateOrSilent(world.Log) : new SilentAudioBackend();
        s.Set(backend);
        return new DesktopPlatform { DataDirectory = data, LogFile = logFile, Http = httpClient, Audio = backend, Notifications = local };
    }
}
