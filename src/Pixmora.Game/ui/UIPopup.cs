using Pixmora.Game.Commands;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>
/// A window drawn over the focused one; its content plays <see cref="openAnimation"/> each time it shows.
/// While another popup lies over it, its content is hidden and only its dim remains, so that only the
/// top popup looks active.
/// </summary>
public class UIPopup : UIWindow
{
    public TransformCommand? openAnimation;
    private UIWindowsService? service;

    public UIPopup() => mainScreen = false;

    protected override void Awake()
    {
        base.Awake();
        mainScreen = false;
    }

    // Objects built active are created before the scene configures them; the registry sees the final setup.
    protected internal override void OnRegistered() => mainScreen = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        container?.gameObject.SetActive(true);
        service = UIWindowsService.current;
        service?.OnFocusChanged.Add(OnFocusChanged);
        if (openAnimation != null && container != null) openAnimation.Execute(container.transform);
    }

    protected override void OnDisable()
    {
        service?.OnFocusChanged.Remove(OnFocusChanged);
        service = null;
    }

    private void OnFocusChanged(UIWindow focus)
    {
        if (container == null) return;
        if (focus == this) container.gameObject.SetActive(true);
        else if (!focus.mainScreen) container.gameObject.SetActive(false);
    }
}
