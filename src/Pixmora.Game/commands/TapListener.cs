using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>
/// Once executed, raises <see cref="tapEvent"/> in every frame with a finger on the screen or a fresh mouse
/// press. It switches its own object off when created, so that object must be active when the scene loads.
/// </summary>
public sealed class TapListener : Command
{
    public SceneEvent tapEvent = new();

    protected override void Awake() => gameObject.SetActive(false);

    public override void Execute() => gameObject.SetActive(true);

    protected override void Update()
    {
        if (World.Input.touchCount > 0 || World.Input.GetMouseButtonDown(0)) tapEvent.Invoke();
    }
}
