using Pixmora.Engine.Animations;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Commands;

/// <summary>Every listed clip animation back to the start of its clips.</summary>
public sealed class RewindAnimations : Command
{
    public List<Animation?> animations = new();

    public override void Execute()
    {
        for (int i = 0; i < animations.Count; i++) Configured.Required(animations[i], this, $"{nameof(animations)}[{i}]").Rewind();
    }
}
