using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>The root screen: play starts the tutorial until the first level has progress, else the pack list.</summary>
public class MainMenu : UIWindow
{
    public const string SettingsTitle = WindowTitles.Settings;

    /// <summary>Whether the first level is still the tutorial.</summary>
    public Func<bool>? tutorial;
    public Button? startButton;
    public Button? settingsButton;
    public CommandObject? openTutorial;
    public CommandObject? openLevelPacks;

    /// <summary>Fingers on the screen; a pinch must not start a level.</summary>
    protected virtual int TouchCount => World.Input.touchCount;

    protected override void Start()
    {
        startButton?.onClick.AddListener(OnStart);
        settingsButton?.onClick.AddListener(() => UIWindowsService.current?.SetWindow(SettingsTitle));
    }

    public void OnStart()
    {
        if (TouchCount > 1) return;
        if (tutorial?.Invoke() == true) openTutorial?.Execute();
        else openLevelPacks?.Execute();
    }
}
