/*
 * Keeps a control's pressed and interactable state and shows it on a target graphic. Pointer
 * handlers and the interactable setter change the state, and ApplyState derives the tint from it.
 * LateUpdate applies it again each frame, which picks up changes in a group above or in the
 * colours. Each press is ended through EndPress, which also restores the scale.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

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
    /// <summary>
    /// Valid only while pressed; taken just before shrinking.
    /// </summary>
    private Vector3 scaleBeforePress;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            // The press must end before the tint is applied, so that the scale is restored as
            // well.
            if (!value) EndPress();
            ApplyState();
        }
    }

    /// <summary>
    /// Without an attached object there is no group to ask, and the own flag decides.
    /// </summary>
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
        // Disabled wins over pressed.
        var c = !IsInteractable() ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor;
        float m = colors.colorMultiplier;
        // Each channel stops at 1: 0.8 with multiplier 1.5 gives 1, not 1.2.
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
        // Without a running press, scaleBeforePress is stale and must not be written back.
        if (!pressed) return;
        pressed = false;
        if (pressedScale != 1f && IsAttached) transform.localScale = scaleBeforePress;
    }
}
