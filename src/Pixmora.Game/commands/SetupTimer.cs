using Pixmora.Game.Framework;
using Timer = Pixmora.Game.Framework.Timer;

namespace Pixmora.Game.Commands;

/// <summary>Starts the countdown <see cref="timerName"/> unless the one it started is still running.</summary>
public sealed class SetupTimer : Command
{
    public string timerName = "";
    public int duration;
    public Timer? currentTimer;

    public override void Execute()
    {
        if (Timers.Alive(currentTimer)) return;
        var manager = TimerManager.Instance ?? throw new InvalidOperationException($"{this}: no timer manager.");
        currentTimer = manager.CreateTimer(timerName, duration, (Action<float>)(_ => { }));
    }
}
