using System.Collections;
using Pixmora.Game.Data;
using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Audio;

/// <summary>The sound toggle of the settings.</summary>
public sealed class SwitchSound : SwitchAudio
{
    public Toggle? soundToggle;
    protected override Toggle? Toggle => soundToggle;

    protected override void Apply(GameData record, AudioManager manager, bool on)
    {
        record.soundOn = on;
        manager.sound = on;
    }
}
