using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Arms one press of <see cref="target"/>: the next press invokes <see cref="clickCallback"/>, later ones do not.</summary>
public sealed class ButtonListener : Command
{
    public required Button target;
    public SceneEvent? clickCallback;

    public override void Execute()
    {
        var button = target;
        Action? handler = null;
        handler = () =>
        {
            button.onClick.RemoveListener(handler!);
            clickCallback?.Invoke();
        };
        button.onClick.AddListener(handler);
    }
}
