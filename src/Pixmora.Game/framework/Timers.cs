using System.Collections;
using System.Numerics;
using Timer = Pixmora.Game.Framework.Timer;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.Framework;

internal static class Timers
{
    /// <summary>Created, not ended and not on its way out.</summary>
    public static bool Alive(Timer? t) => t != null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.IsDestroyPending && !t.Done;
}
