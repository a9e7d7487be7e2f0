using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Every listed clip animation back to the start of its clips.</summary>
public sealed class RewindAnimations : Command
{
    public List<Animation> animations = new();

    public override void Execute()
    {
        foreach (var item in animations) item.Rewind();
    }
}
