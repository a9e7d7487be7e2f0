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
        line.GetComponent<ConsoleDebugItem>()?.Set(WithoutStackTrace(entry.Message));
        lines.Enqueue(line);
        while (lines.Count > maxLines) GameObject.Destroy(lines.Dequeue());
    }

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
