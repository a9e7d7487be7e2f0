namespace Pixmora.Engine.Localization;

/// <summary>
/// Puts a localized text wherever the scene binds <see cref="onUpdateString"/> (usually a text
/// widget's setter): when enabled, and again after each change of language.
/// </summary>
public sealed class LocalizeStringEvent : Behaviour
{
    private LocalizedString reference = new();
    public SceneEvent<string> onUpdateString = new();

    public LocalizedString StringReference
    {
        get => reference;
        set
        {
            bool live = isActiveAndEnabled;
            if (live) reference.StringChanged -= UpdateString;
            reference = value ?? new LocalizedString();
            if (live) reference.StringChanged += UpdateString;
        }
    }

    protected internal override void OnCloned() => reference = reference.Copy();

    protected override void OnEnable() => reference.StringChanged += UpdateString;
    protected override void OnDisable() => reference.StringChanged -= UpdateString;

    private void UpdateString(string text) => onUpdateString.Invoke(text);

    public void RefreshString()
    {
        if (isActiveAndEnabled) reference.RefreshString();
    }

    public void SetTable(string table)
    {
        reference.TableReference = table;
        RefreshString();
    }

    public void SetEntry(string key)
    {
        reference.TableEntryReference = key;
        RefreshString();
    }
}
