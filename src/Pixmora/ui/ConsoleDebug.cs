using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.UI;

/// <summary>
/// The on-screen log: hidden until the first error, then every line shows. Lines of every level are
/// kept meanwhile, the oldest dropped past <see cref="maxLines"/>.
/// </summary>
public class ConsoleDebug : Behaviour
{
    public ConsoleDebugItem? debugItem;
    public Transform? contentParent;
    public int maxLines = 300;
    /// <summary>Optional: scrolled to the newest line as lines arrive.</summary>
    public ScrollRect? scroll;
    public Color infoColor = new(0.91f, 0.91f, 0.91f), warningColor = Color.Hex("#FFD166"), errorColor = Color.Hex("#FF6B6B");

    private readonly Queue<GameObject> lines = new();
    private Log? log;
    private bool adding;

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
        if (entry.Level == LogLevel.Error) gameObject.SetActive(true);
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
