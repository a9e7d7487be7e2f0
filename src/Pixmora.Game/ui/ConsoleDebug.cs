using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>
/// The on-screen log: hidden until the first error, then a strip at the top that shows the newest
/// error and, expanded, every line. Lines of every level are kept meanwhile, the oldest dropped past
/// <see cref="maxLines"/>. Closed, it stays away until the next error; in release mode it never shows.
/// </summary>
public class ConsoleDebug : Behaviour
{
    public ConsoleDebugItem? debugItem;
    public Transform? contentParent;
    public int maxLines = 300;
    /// <summary>Optional: scrolled to the newest line as lines arrive.</summary>
    public ScrollRect? scroll;
    /// <summary>Optional: the strip's own line, always showing the newest error.</summary>
    public Text? latestError;
    /// <summary>Optional: the part with every line, shown while expanded.</summary>
    public GameObject? body;
    /// <summary>Optional: the strip's background, sized to the header while collapsed.</summary>
    public RectTransform? strip;
    public float collapsedHeight = 120, expandedHeight = 640;
    public bool isRelease;
    public Color infoColor = new(0.91f, 0.91f, 0.91f), warningColor = Color.Hex("#FFD166"), errorColor = Color.Hex("#FF6B6B");

    private readonly Queue<GameObject> lines = new();
    private Log? log;
    private bool adding;

    public bool Expanded { get; private set; }

    /// <summary>Shows or hides every line under the strip.</summary>
    public void SetExpanded(bool expanded)
    {
        Expanded = expanded;
        body?.SetActive(expanded);
        if (strip != null) strip.sizeDelta = new Vector2(strip.sizeDelta.X, expanded ? expandedHeight : collapsedHeight);
        if (expanded && scroll != null && contentParent is RectTransform content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            scroll.verticalNormalizedPosition = 0;
        }
    }

    public void ToggleExpanded() => SetExpanded(!Expanded);

    /// <summary>Hides the console until the next error.</summary>
    public void Close() => gameObject.SetActive(false);

    protected override void Awake()
    {
        log = World.Log;
        log.Subscribe(OnLog);
        var image = GetComponent<Image>();
        if (image != null) image.color = Color.black;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => log?.Unsubscribe(OnLog);

    private void OnLog(LogEntry entry)
    {
        if (IsDestroyed || gameObject.IsDestroyed) return;
        // Lines from other threads, and lines logged while a line is being added, wait for the next frame.
        if (adding || Environment.CurrentManagedThreadId != World.MainThreadId)
        {
            World.Post(() => OnLog(entry));
            return;
        }
        adding = true;
        try { Add(entry); }
        finally { adding = false; }
    }

    private void Add(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && !isRelease)
        {
            if (latestError != null) latestError.text = WithoutMarkup(WithoutStackTrace(entry.Message));
            if (!gameObject.activeSelf)
            {
                gameObject.SetActive(true);
                SetExpanded(Expanded);
            }
        }
        if (debugItem == null || contentParent == null) return;
        var line = GameObject.Instantiate(debugItem.gameObject, contentParent);
        line.SetActive(true);
        var item = line.GetComponent<ConsoleDebugItem>();
        item?.Set(WithoutMarkup(WithoutStackTrace(entry.Message)));
        if (item?.contentText != null)
            item.contentText.color = entry.Level switch { LogLevel.Error => errorColor, LogLevel.Warning => warningColor, _ => infoColor };
        lines.Enqueue(line);
        while (lines.Count > maxLines) GameObject.Destroy(lines.Dequeue());
        if (scroll != null && contentParent is RectTransform content && gameObject.activeInHierarchy)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            scroll.verticalNormalizedPosition = 0;
        }
    }

    /// <summary>The console draws plain text: the bold markup of diagnostic lines is dropped.</summary>
    public static string WithoutMarkup(string message) => message.Replace("<b>", "").Replace("</b>", "");

    /// <summary>The message without the "   at …" lines of an error's stack trace.</summary>
    public static string WithoutStackTrace(string message)
    {
        int at = message.IndexOf("\n   at ", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd('\r', '\n');
    }
}

/// <summary>One line of the on-screen log.</summary>
public class ConsoleDebugItem : Behaviour
{
    public Text? contentText;

    public void Set(string text)
    {
        if (contentText != null) contentText.text = text;
    }
}
