/*
 * Checks how the presence of a sound device is detected and how the audio mode uses that answer.
 * Make lays out a small folder tree in a temporary root, and SoundDevice.Present is given its snd
 * folder and a function for environment lookups. The outcome therefore does not depend on the
 * machine that runs the tests.
 */
using Pixmora.Engine.Audio;

namespace Pixmora.Engine.Tests.Audio;

public sealed class SoundDeviceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pixmora-snd-").FullName;
    public void Dispose() => Directory.Delete(root, true);

    private string Make(params string[] files)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The files are empty, so detection has to go by their names and places.
            File.WriteAllBytes(path, []);
        }
        return root;
    }

    /// <summary>
    /// In a pcm node's name the last letter gives the direction, p for playback and c for capture.
    /// Rows without snd files leave that folder missing, which must count as no card.
    /// </summary>
    [Theory]
    [InlineData(new[] { "snd/controlC0", "snd/pcmC0D0p", "snd/pcmC0D0c" }, null, true)]
    [InlineData(new[] { "snd/controlC1", "snd/pcmC1D3p" }, null, true)]
    // A card that only records, or only its control node, plays nothing.
    [InlineData(new[] { "snd/controlC0", "snd/pcmC0D0c", "snd/timer" }, null, false)]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "run/pulse/native" }, null, true)]
    [InlineData(new[] { "run/pipewire-0" }, null, true)]
    [InlineData(new[] { "run/pulse/cookie" }, null, false)]
    [InlineData(new string[0], "unix:/run/user/1000/pulse/native", true)]
    public void ASoundCardIsAPlaybackNodeOrASoundServer(string[] files, string? pulseServer, bool present)
    {
        Make(files);
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = Path.Combine(root, "run"), ["PULSE_SERVER"] = pulseServer };
        Assert.Equal(present, SoundDevice.Present(Path.Combine(root, "snd"), k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The Device and Silent rows give a card answer opposite to the expected result, which shows
    /// that only Auto listens to it.
    /// </summary>
    [Theory]
    [InlineData(AudioMode.Auto, true, true)]
    [InlineData(AudioMode.Auto, false, false)]
    [InlineData(AudioMode.Device, false, true)]
    [InlineData(AudioMode.Silent, true, false)]
    public void TheModeDecidesUnlessAutoLeavesItToTheMachine(AudioMode mode, bool card, bool device)
    {
        Assert.Equal(device, SoundDevice.UseDevice(mode, () => card));
    }
}
