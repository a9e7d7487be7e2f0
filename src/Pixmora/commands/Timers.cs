using System.Collections;
using System.Numerics;
using Pixmora.Core;
using Timer = Pixmora.Core.Timer;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Commands;

internal static class Timers
{
    /// <summary>Created, not ended and not on its way out.</summary>
    public static bool Alive(Timer? t) => t != null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.IsDestroyPending && !t.Done;
}
