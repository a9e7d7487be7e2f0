/*
 * Loads the clip of an effect once and writes it into the steps bound to it. Bind sets a clip that
 * has already arrived at once; otherwise the step waits in a list that the load's callback fills
 * in and empties.
 */
using Pixmora.Engine;
using Pixmora.Engine.Audio;
using Pixmora.Game.Audio;

namespace Pixmora.Game.Scene;

/// <summary>Each effect is loaded once, on first use, and handed to every step that plays it.</summary>
public sealed class SoundBank(World world, Engine.Assets.AssetLoader? assets)
{
    private readonly Dictionary<Sfx, AudioClip?> clips = new();
    private readonly Dictionary<Sfx, List<PlaySound>> waiting = new();

    public AudioClip? Clip(Sfx sfx) => clips.GetValueOrDefault(sfx);

    internal void Bind(Sfx sfx, PlaySound step)
    {
        if (clips.TryGetValue(sfx, out var clip))
        {
            if (clip != null) step.sound = clip;
            else waiting[sfx].Add(step);
            return;
        }
        // The null entry marks a load under way, so a second Bind joins the list instead of
        // loading again. Both entries go in before Load, so even a callback that runs immediately
        // finds them.
        clips[sfx] = null;
        waiting[sfx] = [step];
        AudioScene.Load(assets, world.Log, AudioScene.Address(sfx), c =>
        {
            clips[sfx] = c;
            foreach (var s in waiting[sfx]) s.sound = c;
            waiting[sfx].Clear();
        });
    }
}
