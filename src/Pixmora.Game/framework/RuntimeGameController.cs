using System.Collections;
using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>
/// A long-lived service started behind the splash screen. It sets <see cref="initialized"/> itself once
/// ready; nothing sets it back.
/// </summary>
public abstract class RuntimeGameController : Behaviour
{
    public bool initialized;

    /// <summary>Reads <see cref="initialized"/> with acquire order: the remote configuration sets it from another thread.</summary>
    public bool IsReady => Volatile.Read(ref initialized);

    /// <summary>
    /// How far the start-up has come, 0 to 1, for the splash's bar: done or not, unless the controller has
    /// steps of its own to tell.
    /// </summary>
    public virtual float startProgress => IsReady ? 1 : 0;

    /// <summary>
    /// The progress of a start-up whose last step is a wait of <paramref name="seconds"/> begun at game time
    /// <paramref name="since"/> (negative: not begun): <paramref name="before"/> until then, rising to 1 with the wait.
    /// </summary>
    protected float WaitProgress(double since, float seconds, float before)
    {
        if (IsReady) return 1;
        if (since < 0) return 0;
        float waited = seconds > 0 ? (float)Math.Clamp((World.Time.time - since) / seconds, 0, 1) : 1;
        return before + (1 - before) * waited;
    }

    /// <summary>The start-up entry point, called once by the start-up sequence.</summary>
    public abstract void Init();

    /// <summary>A frame task, started by the caller on itself, that calls back once the controller is ready.</summary>
    protected IEnumerator WaitDependentInit(RuntimeGameController controller, Action? callback) =>
        WaitFor(() => controller.IsReady, callback);

    protected IEnumerator WaitDependentInit(RuntimeGameController c1, RuntimeGameController c2, Action? callback) =>
        WaitFor(() => c1.IsReady && c2.IsReady, callback);

    protected IEnumerator WaitDependentInit(RuntimeGameController c1, RuntimeGameController c2, RuntimeGameController c3, Action? callback) =>
        WaitFor(() => c1.IsReady && c2.IsReady && c3.IsReady, callback);

    // Checked when started and then once per frame, so ready dependencies call back at once.
    private static IEnumerator WaitFor(Func<bool> ready, Action? callback)
    {
        while (!ready()) yield return null;
        callback?.Invoke();
    }
}
