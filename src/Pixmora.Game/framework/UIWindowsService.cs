using System.Collections;
using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>
/// Opens windows by title, keeps one in focus, remembers the windows under popups and runs the back
/// operation. Openings are spaced 0.3 s apart; requests meanwhile are dropped.
/// </summary>
public class UIWindowsService : Behaviour
{
    public const float OpeningLock = 0.3f;

    /// <summary>The instance of the current world.</summary>
    public static UIWindowsService? current { get => PerWorld<UIWindowsService>.Value; set => PerWorld<UIWindowsService>.Value = value; }

    public WindowsSettings settings = new();
    public List<UIWindow> list = new();
    public Stack<UIWindow> overScreens = new();
    public Coroutine? openWindowCoroutine;
    private UIWindow? _focus;
    public List<Action<UIWindow>> OnFocusChanged = new();
    public List<Action> OnApplicationQuit = new();

    public UIWindow? Focus
    {
        get => _focus;
        private set
        {
            _focus = value!;
            value!.isActive = true;
            World.Log.Info("<b>Window Service Focus:</b> " + value.title);
            foreach (var cb in OnFocusChanged.ToArray()) cb(value);
        }
    }

    // Set before the opening task starts, so that a listener of the new focus cannot open another window inside it.
    private bool opening;

    public bool CanShow => !opening;

    protected override void Awake()
    {
        current = this;
        overScreens = new Stack<UIWindow>();
        list = new List<UIWindow>();
        Collect();
    }

    /// <summary>Takes a window into the registry; windows built after the service started are found on first use too.</summary>
    public void Register(UIWindow window)
    {
        if (list.Contains(window)) return;
        window.isActive = false;
        window.OnRegistered();
        list.Add(window);
    }

    private void Collect()
    {
        foreach (var w in World.FindObjectsOfType<UIWindow>(includeInactive: true)) Register(w);
    }

    private UIWindow? Find(string windowName) =>
        list.FirstOrDefault(w => !w.IsDestroyed && string.Equals(w.title, windowName, StringComparison.Ordinal));

    public void SetWindow(string windowName)
    {
        var window = Find(windowName);
        if (window == null)
        {
            Collect();
            window = Find(windowName);
        }
        if (window == null)
        {
            World.Log.Error("<b> No such window " + windowName + "</b>");
            return;
        }
        if (opening) return;
        opening = true;
        openWindowCoroutine = StartCoroutine(Open(window));
    }

    private IEnumerator Open(UIWindow window)
    {
        if (window.mainScreen)
        {
            while (overScreens.Count > 0) overScreens.Pop().isActive = false;
            if (_focus != null) _focus.isActive = false;
        }
        else if (_focus != null) overScreens.Push(_focus);
        Focus = window;
        yield return new WaitForSeconds(OpeningLock);
        openWindowCoroutine = null;
        opening = false;
    }

    /// <summary>The back operation: the back key and every close button.</summary>
    public void CloseCurrent()
    {
        if (opening || _focus == null) return;
        if (!_focus.mainScreen)
        {
            _focus.isActive = false;
            if (overScreens.Count > 0) Focus = overScreens.Pop();
            return;
        }
        if (_focus.back != null)
        {
            _focus.back();
            return;
        }
        int k = settings.sequence.IndexOf(_focus.title);
        if (k > 0)
        {
            _focus.isActive = false;
            SetWindow(settings.sequence[k - 1]);
        }
        else if (k == 0)
        {
            foreach (var cb in OnApplicationQuit.ToArray()) cb();
        }
    }

    public Coroutine WaitFocus(string windowName, Action? callback) => StartCoroutine(WaitFocusTask(windowName, callback));

    private IEnumerator WaitFocusTask(string windowName, Action? callback)
    {
        while (_focus == null || _focus.title != windowName) yield return null;
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
