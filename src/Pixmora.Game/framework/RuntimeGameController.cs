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
