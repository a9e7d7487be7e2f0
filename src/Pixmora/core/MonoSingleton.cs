using Pixmora.Engine;

namespace Pixmora.Core;

/// <summary>A component kept as the single instance of its type: found in the scene, or created on first use.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? s_Instance;
    private static bool s_IsDestroyed;

    public static T? Instance
    {
        get
        {
            if (s_IsDestroyed) return null;
            if (s_Instance != null && !s_Instance.IsDestroyed) return s_Instance;
            var world = World.CurrentOrNull;
            if (world == null) return null;
            s_Instance = world.FindObjectOfType<T>(includeInactive: true);
            if (s_Instance == null)
            {
                // One scene for the whole run, so surviving scene changes needs nothing more.
                var go = new GameObject(typeof(T).Name, ui: false, world);
                s_Instance = go.AddComponent<T>();
            }
            return s_Instance;
        }
    }

    protected override void OnDestroy()
    {
        if (s_Instance != null && s_Instance != this && !s_Instance.IsDestroyed) GameObject.Destroy(s_Instance.gameObject);
        s_Instance = null;
        s_IsDestroyed = true;
    }

    /// <summary>Forgets the kept instance and the destroyed mark: a new world starts clean.</summary>
    internal static void ResetStatics()
    {
        s_Instance = null;
        s_IsDestroyed = false;
    }
}
