/*
 * Checks that the audio mode comes from the command line first, then the environment variable, and
 * is Auto when neither is given. A wrong or missing value yields no options and an error naming
 * its source.
 */
using Pixmora.Engine.Audio;
using Pixmora.Game.Scene;

namespace Pixmora.Tests;

public class OptionsTests
{
    [Theory]
    [InlineData("", null, AudioMode.Auto, "")]
    [InlineData("--audio silent", null, AudioMode.Silent, "")]
    [InlineData("", "silent", AudioMode.Silent, "")]
    [InlineData("--audio device", "silent", AudioMode.Device, "")]
    [InlineData("--audio loud", null, AudioMode.Auto, "--audio takes auto, device or silent")]
    [InlineData("--audio", null, AudioMode.Auto, "--audio takes auto, device or silent")]
    [InlineData("", "loud", AudioMode.Auto, "PIXMORA_AUDIO takes auto, device or silent")]
    public void TheAudioModeComesFromTheCommandLineThenTheEnvironment(string args, string? variable, AudioMode mode, string error)
    {
        // The environment is handed in as a lookup, so the process's own variables play no part.
        var options = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var why,
            name => name == Options.AudioVariable ? variable : null);
        Assert.Equal(error, why);
        if (error != "") { Assert.Null(options); return; }
        Assert.Equal(mode, options!.Audio);
    }
}
