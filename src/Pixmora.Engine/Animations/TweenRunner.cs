/*
 * Steps the listed tweens by the frame's delta time, then drops those that ended, were killed or
 * joined a sequence.
 */
namespace Pixmora.Engine.Animations;

/// <summary>Advances the world's tweens once per frame; lives on a hidden object made on first use.</summary>
public sealed class TweenRunner : Behaviour
{
    internal readonly List<Tween> tweens = new();

    public int ActiveCount => tweens.Count(t => t.IsActive());

    protected internal override void Update()
    {
        if (tweens.Count == 0) return;
        float dt = World.Time.deltaTime;
        long frame = World.Time.frameCount;
        // A copy, since tween callbacks may start new tweens during the pass.
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive()) continue;
            if (t.LinkDead) { t.Kill(); continue; }
            if (t.createdFrame >= frame) continue;
            World.Guard(() => t.Advance(dt), this);
        }
        // Sequence members leave the list because their sequence drives them; staying would
        // advance them twice.
        tweens.RemoveAll(t => !t.IsActive() || t.inSequence);
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray()) t.Kill(complete);
        tweens.Clear();
    }
}
