using System.Numerics;

namespace Pixmora.Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>Colours a control's target graphic takes by state; multiplied into the graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// A control that can be made interactable or not, showing its state by tinting its target graphic and,
/// optionally, by shrinking while pressed. A group above with interactable off disables it too.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool interactableFlag = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale while pressed; 1 switches the feedback off.</summary>
    public float pressedScale = 1f;

    private bool pressed;
    private Vector3 scaleBeforePress;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value) EndPress();
            ApplyState();
        }
    }

    public bool IsInteractable() => interactableFlag && (!IsAttached || CanvasGroup.Allows(transform, interaction: true));

    public bool IsPressed() => pressed;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        EndPress();
        if (targetGraphic != null) targetGraphic.transitionTint = Color.white;
    }

    protected internal override void LateUpdate() => ApplyState();

    protected void ApplyState()
    {
        if (targetGraphic == null || transition != Transition.ColorTint) return;
        var c = !IsInteractable() ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor;
        float m = colors.colorMultiplier;
        targetGraphic.CrossFadeColor(new Color(Math.Min(1, c.r * m), Math.Min(1, c.g * m), Math.Min(1, c.b * m), Math.Min(1, c.a * m)));
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsInteractable()) return;
        pressed = true;
        if (pressedScale != 1f)
        {
            scaleBeforePress = transform.localScale;
            transform.localScale = scaleBeforePress * pressedScale;
        }
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        EndPress();
        ApplyState();
    }

    private void EndPress()
    {
        if (!pressed) return;
        pressed = false;
        if (pressedScale != 1f && IsAttached) transform.localScale = scaleBeforePress;
    }
}

/// <summary>A control that raises <see cref="onClick"/> on a click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code, under the same conditions as a tap.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control; in a group, switching one on switches the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? groupRef;
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;
    public SceneEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupRef;
        set
        {
            if (groupRef == value) return;
            groupRef?.UnregisterToggle(this);
            groupRef = value;
            if (groupRef != null && isActiveAndEnabled)
            {
                groupRef.RegisterToggle(this);
                if (on) groupRef.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groupRef != null)
        {
            groupRef.RegisterToggle(this);
            if (on) groupRef.NotifyToggleOn(this);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        groupRef?.UnregisterToggle(this);
    }

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (groupRef != null && isActiveAndEnabled && groupRef.IsAttached && groupRef.isActiveAndEnabled)
        {
            // In a group without switch-off, the last toggle on stays on.
            if (!on && !groupRef.allowSwitchOff && !groupRef.AnyTogglesOn())
            {
                on = true;
                return;
            }
            if (on) groupRef.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.CrossFadeAlpha(on ? 1f : 0f);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    protected List<Toggle> m_Toggles = new();

    /// <summary>The toggles registered with the group, in registration order.</summary>
    public IReadOnlyList<Toggle> toggles => m_Toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => m_Toggles.Remove(toggle);

    /// <summary>Switches every other toggle off (with notification unless told otherwise).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in m_Toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => m_Toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_Toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => m_Toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in m_Toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }

    /// <summary>Without switch-off, one toggle must be on: the first registered one when none is.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && m_Toggles.Count > 0) m_Toggles[0].isOn = true;
        var on = m_Toggles.Where(t => t.isOn).ToList();
        for (int i = 1; i < on.Count; i++) on[i].SetIsOnWithoutNotify(false);
    }

    protected override void Start() => EnsureValidState();
    protected override void OnEnable() => EnsureValidState();
}
