namespace Pixmora.Game.Framework;

internal static class Timers
{
    /// <summary>Created, not ended and not on its way out.</summary>
    public static bool Alive(Timer? t) => t != null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.IsDestroyPending && !t.Done;
}
