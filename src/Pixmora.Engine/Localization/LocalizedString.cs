using Pixmora.Engine.Assets;

namespace Pixmora.Engine.Localization;

/// <summary>
/// A reference to a text: table and key, with optional arguments for "{0}", "{1}"…. Handlers of
/// <see cref="StringChanged"/> get the text when they subscribe and again after every change of
/// language, always on the main thread.
/// </summary>
[Serializable]
public sealed class LocalizedString
{
    public string TableReference;
    public string TableEntryReference;
    public object?[]? Arguments;
    /// <summary>The localization to use; the current world's when not set.</summary>
    [NonSerialized] public LocalizationSettings? Settings;

    [NonSerialized] private List<Action<string>> handlers = new();
    [NonSerialized] private LocalizationSettings? subscribedTo;
    [NonSerialized] private int generation;

    public LocalizedString() : this("", "") { }

    public LocalizedString(string table, string key)
    {
        TableReference = table;
        TableEntryReference = key;
    }

    public bool IsEmpty => string.IsNullOrEmpty(TableReference) || string.IsNullOrEmpty(TableEntryReference);

    public LocalizedString Copy() => new(TableReference, TableEntryReference) { Arguments = Arguments?.ToArray(), Settings = Settings };

    private LocalizationSettings? Resolve()
    {
        var s = Settings ?? (World.CurrentOrNull is { } w ? LocalizationSettings.For(w) : null);
        if (s == null && World.CurrentOrNull is { } world)
            world.Log.Error($"No localization installed; text \"{TableEntryReference}\" shows its key.");
        return s;
    }

    /// <summary>Completes at once when the table is loaded, otherwise on a later frame.</summary>
    public AsyncOperationHandle<string> GetLocalizedStringAsync()
    {
        if (IsEmpty) return AsyncOperationHandle<string>.FromResult(TableEntryReference ?? "", "empty reference");
        var s = Resolve();
        return s == null
            ? AsyncOperationHandle<string>.FromResult(TableEntryReference)
            : s.GetLocalizedStringAsync(TableReference, TableEntryReference, Arguments);
    }

    /// <summary>The text now if its table is loaded, otherwise null.</summary>
    public string? GetLocalizedString() => IsEmpty ? TableEntryReference : Resolve()?.GetLocalizedString(TableReference, TableEntryReference, Arguments);

    public event Action<string> StringChanged
    {
        add
        {
            handlers.Add(value);
            if (subscribedTo == null && Resolve() is { } s)
            {
                subscribedTo = s;
                s.SelectedLocaleChanged += OnLocaleChanged;
            }
            Deliver(value);
        }
        remove
        {
            handlers.Remove(value);
            if (handlers.Count == 0 && subscribedTo != null)
            {
                subscribedTo.SelectedLocaleChanged -= OnLocaleChanged;
                subscribedTo = null;
            }
        }
    }

    private void OnLocaleChanged(LocaleInfo _) => RefreshString();

    /// <summary>Fetches the text again and hands it to every handler.</summary>
    public void RefreshString()
    {
        generation++;
        Deliver(null);
    }

    /// <summary>To one new handler, or to all; a reply overtaken by a later refresh is dropped, as that refresh reaches everyone.</summary>
    private void Deliver(Action<string>? only)
    {
        if (handlers.Count == 0) return;
        int gen = generation;
        GetLocalizedStringAsync().Completed += op =>
        {
            if (gen != generation) return;
            var text = op.Result ?? TableEntryReference;
            if (only != null) { if (handlers.Contains(only)) only(text); return; }
            foreach (var h in handlers.ToArray())
                if (handlers.Contains(h)) h(text);
        };
    }

    public override string ToString() => $"{TableReference}/{TableEntryReference}";
}
