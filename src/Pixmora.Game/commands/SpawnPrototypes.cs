using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Adds <see cref="length"/> − 1 copies of the prototype under <see cref="parent"/>, at every execution.</summary>
public sealed class SpawnPrototypes : Command
{
    public GameObject? prototype;
    public int length;
    public Transform? parent;

    public override void Execute()
    {
        if (length < 2) return;
        var original = Configured.Required(prototype, this, nameof(prototype));
        var under = Configured.Required(parent, this, nameof(parent));
        for (int i = 1; i < length; i++) GameObject.Instantiate(original, under);
    }
}
