/*
 * Gives SwitchAudio.Execute the music toggle to read and the step that applies its choice before
 * the record is saved.
 */
using Pixmora.Engine.UI;
using Pixmora.Game.Data;

namespace Pixmora.Game.Audio;

/// <summary>The music toggle of the settings.</summary>
public sealed class SwitchMusic : SwitchAudio
{
    public required Toggle musicToggle;
    protected override Toggle Toggle => musicToggle;

    protected override void Apply(GameData record, AudioManager manager, bool on)
    {
        record.musicOn = on;
        // Takes effect at once, ahead of the SetData that follows in Execute.
        manager.music = on;
    }
}
