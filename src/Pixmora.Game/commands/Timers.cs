using System.Collections;
using System.Numerics;
using Pixmora.Game.Core;
using Timer = Pixmora.Game.Core.Timer;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Commands;

internal static class Timers
{
    /// <summary>Created, not ended and not on its way out.</summary>
    public static bool Alive(Timer? t) => t != null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.IsDestroyPending && !t.Done;
}
