using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Adds <see cref="length"/> − 1 copies of the prototype under <see cref="parent"/>, at every execution.</summary>
public sealed class SpawnPrototypes : Command
{
    public required GameObject prototype;
    public int length;
    public required Transform parent;

    public override void Execute()
    {
        if (length < 2) return;
        var original = prototype;
        var under = parent;
        for (int i = 1; i < length; i++) GameObject.Instantiate(original, under);
    }
}
