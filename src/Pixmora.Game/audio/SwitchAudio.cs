using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Audio;

/// <summary>A switch of the settings: records the toggle's choice, applies it at once and saves it.</summary>
public abstract class SwitchAudio : Command
{
    public required AudioManager audioManager;
    public required RuntimeGameData gameData;

    protected abstract Toggle Toggle { get; }
    /// <summary>Puts the choice into the record and the manager.</summary>
    protected abstract void Apply(GameData record, AudioManager manager, bool on);

    public override void Execute()
    {
        bool on = Toggle.isOn;
        var data = gameData;
        var record = Configured.Required(data.GetData(), this, "the settings record");
        Apply(record, audioManager, on);
        data.SetData(record);
    }
}
