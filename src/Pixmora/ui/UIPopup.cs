using Pixmora.Commands;

namespace Pixmora.UI;

/// <summary>A window drawn over the focused one; its content plays <see cref="openAnimation"/> each time it shows.</summary>
public class UIPopup : UIWindow
{
    public TransformCommand? openAnimation;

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
        if (openAnimation != null && container != null) openAnimation.Execute(container.transform);
    }
}
