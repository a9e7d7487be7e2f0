namespace Pixmora.Engine.Audio;

/// <summary>Which backend plays sounds: the sound device when there is one, always the device, or never.</summary>
public enum AudioMode { Auto, Device, Silent }

/// <summary>Whether the machine has a sound device worth opening.</summary>
public static class SoundDevice
{
    public static bool TryParseMode(string? text, out AudioMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto": mode = AudioMode.Auto; return true;
            case "device": mode = AudioMode.Device; return true;
            case "silent": mode = AudioMode.Silent; return true;
            default: mode = AudioMode.Auto; return false;
        }
    }

    /// <summary>True when sounds go to the device, false when the silent backend plays them.</summary>
    public static bool UseDevice(AudioMode mode, Func<bool> present) => mode switch
    {
        AudioMode.Device => true,
        AudioMode.Silent => false,
        _ => present(),
    };

    /// <summary>
    /// On Linux: an ALSA playback device in <paramref name="devSnd"/>, or a PulseAudio or PipeWire server
    /// (PULSE_SERVER, or its socket in XDG_RUNTIME_DIR). Without one, raylib would open ALSA's null device
    /// at best, whose mixing thread spins a whole core for nothing. Elsewhere the device is always tried.
    /// </summary>
    public static bool Present(string devSnd = "/dev/snd", Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        try
        {
            // pcmC<card>D<device>p is a playback stream; ...c is capture only.
            if (Directory.Exists(devSnd) && Directory.EnumerateFileSystemEntries(devSnd, "pcmC*D*p").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
