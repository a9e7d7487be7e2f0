using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>A screen or popup, opened by its title through the window service.</summary>
public class UIWindow : Behaviour
{
    public string title = "";
    public bool mainScreen;
    /// <summary>
    /// What the back key does on this main screen, when it is not simply the screen before it in the sequence
    /// (a level played from outside the store goes back to where it came from, as its back button does).
    /// </summary>
    public Action? back;
    public List<GameObject?> additions = new();
    public SceneEvent onAwakeHandler = new();
    public SceneEvent onEnableHandler = new();
    public List<Action<bool>> OnActivate = new();
    public UIWindowContainer? container;

    public bool isActive
    {
        set
        {
            foreach (var a in additions) a?.SetActive(value);
            gameObject.SetActive(value);
            foreach (var cb in OnActivate.ToArray()) cb(value);
        }
    }

    public void SetAdditions(GameObject?[] newAdditions)
    {
        if (newAdditions.Length == 0) return;
        additions.Clear();
        additions.AddRange(newAdditions);
    }

    /// <summary>Called when the window service takes the window into its registry, after the scene is configured.</summary>
    protected internal virtual void OnRegistered() { }

    protected override void Awake()
    {
        container = GetComponentInChildren<UIWindowContainer>(includeInactive: true);
        onAwakeHandler.Invoke();
    }

    protected override void OnEnable()
    {
        // An over-screen draws above its siblings.
        if (!mainScreen) transform.SetAsLastSibling();
        onEnableHandler.Invoke();
    }
}
