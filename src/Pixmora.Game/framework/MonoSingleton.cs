using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>A component kept as the single instance of its type: found in the scene, or created on first use.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    /// <summary>The kept instance and the destroyed mark, one pair per world.</summary>
    private sealed class Slot
    {
        public T? instance;
        public bool destroyed;
    }


    public static T? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            var slot = world.Single<Slot>();
            if (slot.destroyed) return null;
            if (slot.instance != null && !slot.instance.IsDestroyed) return slot.instance;
            slot.instance = world.FindObjectOfType<T>(includeInactive: true);
            if (slot.instance == null)
            {
                // One scene for the whole run, so surviving scene changes needs nothing more.
                var go = new GameObject(typeof(T).Name, ui: false, world);
                slot.instance = go.AddComponent<T>();
            }
            return slot.instance;
        }
    }

    protected override void OnDestroy()
    {
        var slot = World.Single<Slot>();
        if (slot.instance != null && slot.instance != this && !slot.instance.IsDestroyed) GameObject.Destroy(slot.instance.gameObject);
        slot.instance = null;
        slot.destroyed = true;
    }
}
