/*
 * Gives SwitchAudio.Execute the sound toggle and the step that applies its choice.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Data;

namespace Pixmora.Game.Audio;

/// <summary>The sound toggle of the settings.</summary>
public sealed class SwitchSound : SwitchAudio
{
    public required Toggle soundToggle;
    protected override Toggle Toggle => soundToggle;

    protected override void Apply(GameData record, AudioManager manager, bool on)
    {
        // Must match the manager's value, since AudioManager sets its sources from the record
        // again at every committed change.
        record.soundOn = on;
        manager.sound = on;
    }
}
