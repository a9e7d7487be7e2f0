/*
 * Holds an on/off state that code or a left click can change, and keeps the graphic, the listeners
 * and an optional ToggleGroup in step with it. Both public ways of setting the state go through
 * Set, which consults the group before showing and announcing the change. The toggle is registered
 * with its group only while enabled.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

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
            // A disabled toggle only remembers the group; OnEnable registers it later.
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
        // The state changes before the group is asked: AnyTogglesOn then sees the new value, and
        // toggles being switched off find this one already on, so they are not held on.
        on = value;
        if (groupRef != null && isActiveAndEnabled && groupRef.IsAttached && groupRef.isActiveAndEnabled)
        {
            // In a group without switch-off, the last toggle on stays on.
            if (!on && !groupRef.allowSwitchOff && !groupRef.AnyTogglesOn())
            {
                // Refused: nothing has been shown or announced yet, so restoring the field is
                // enough.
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
