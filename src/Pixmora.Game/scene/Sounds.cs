using Pixmora.Game.Audio;
using Pixmora.Game.Framework;


namespace Pixmora.Game.Scene;

/// <summary>
/// The interface's sounds: the shared click and popup flows, and configured steps that play an effect,
/// for the builders to put into their flows.
/// </summary>
public sealed class Sounds
{
    public SoundBank Bank { get; }
    public CommandObject ClickFlow { get; }
    public CommandObject PopupFlow { get; }

    public Sounds(SceneRoots roots)
    {
        Bank = new SoundBank(roots.World, roots.Services.Assets);
        ClickFlow = roots.Flow("ClickSound", Click());
        PopupFlow = roots.Flow("PopupSound", Popup());
    }

    public PlaySound Click() => Play(Sfx.Click, randomPitch: true);
    public PlaySound Popup() => Play(Sfx.Popup);
    public PlaySound Found() => Play(Sfx.Found);
    public PlaySound Miss() => Play(Sfx.Miss, randomPitch: true);
    public PlaySound Hint() => Play(Sfx.Hint);
    public PlaySound LevelComplete(float delay = 0) => Play(Sfx.LevelComplete, delay: delay);
    public PlaySound Coin() => Play(Sfx.Coin, randomPitch: true);

    /// <summary>A configured step that plays the effect; its clip is filled in when it has loaded.</summary>
    public PlaySound Play(Sfx sfx, bool randomPitch = false, float delay = 0)
    {
        var step = new PlaySound { randomPitch = randomPitch, delay = delay };
        Bank.Bind(sfx, step);
        return step;
    }
}
