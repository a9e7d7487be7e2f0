namespace Pixmora.Engine.UI;

/// <summary>
/// A one-line text field: while focused it takes the characters typed through the window's text input,
/// Backspace removes the last one and Enter submits. A tap on it focuses it; it starts focused when
/// <see cref="focusOnEnable"/> is set. Shows <see cref="placeholder"/> while empty and unfocused.
/// </summary>
public class InputField : Behaviour, IPointerClickHandler
{
    public Text? textComponent;
    public string placeholder = "";
    public int characterLimit = 32;
    public bool upperCase;
    /// <summary>Characters that may be typed; none takes any character that is not a control.</summary>
    public Func<char, bool>? accept;
    public bool focusOnEnable = true;
    public readonly List<Action<string>> onValueChanged = new();
    public readonly List<Action<string>> onSubmit = new();

    private string value = "";
    public bool isFocused { get; private set; }

    public string text
    {
        get => value;
        set
        {
            string next = Filter(value ?? "");
            if (next == this.value) { Show(); return; }
            this.value = next;
            Show();
            foreach (var listener in onValueChanged.ToArray()) listener(this.value);
        }
    }

    public void Focus(bool on = true)
    {
        isFocused = on;
        Show();
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    protected override void OnEnable()
    {
        isFocused = focusOnEnable;
        Show();
    }

    protected override void OnDisable() => isFocused = false;

    protected internal override void Update()
    {
        if (!isFocused) return;
        var input = World.Input;
        var typed = input.charsTyped;
        string next = value;
        for (int i = 0; i < typed.Count; i++) next += typed[i];
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (next != value) text = next;
        else Show();
        if (input.GetKeyDown(Key.Enter))
            foreach (var listener in onSubmit.ToArray()) listener(value);
    }

    private string Filter(string s)
    {
        var chars = new List<char>(s.Length);
        foreach (char raw in s)
        {
            char c = upperCase ? char.ToUpperInvariant(raw) : raw;
            if (char.IsControl(c) || (accept != null && !accept(c))) continue;
            if (chars.Count >= characterLimit) break;
            chars.Add(c);
        }
        return new string(chars.ToArray());
    }

    private (string? value, string? placeholder, bool focused, bool caret, Text? target) shown;

    // A caret that blinks on game time while focused. The line is built again only when it changes, not every frame.
    private void Show()
    {
        if (textComponent == null) return;
        bool caret = isFocused && ((long)(World.Time.time * 2) % 2 == 0);
        if (ReferenceEquals(shown.value, value) && ReferenceEquals(shown.placeholder, placeholder) && shown.focused == isFocused && shown.caret == caret && shown.target == textComponent) return;
        shown = (value, placeholder, isFocused, caret, textComponent);
        textComponent.text = value.Length == 0 && !isFocused ? placeholder : value + (caret ? "|" : isFocused ? " " : "");
    }
}
