using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>The back button of the level screens: from level select to the main menu, from a level to level select.</summary>
public class UIBackButton : Behaviour
{
    public Button? button;
    public GameObject? levelSelectPanel;
    public GameObject? levelPanel;
    public CommandObject? backToMainMenu;
    public CommandObject? backToLevelSelect;
    /// <summary>From a level played from outside the store (one the player made): back to where it came from.</summary>
    public CommandObject? backFromGuest;

    protected override void Start() => button?.onClick.AddListener(OnClick);

    public void OnClick()
    {
        if (levelSelectPanel != null && levelSelectPanel.activeSelf) backToMainMenu?.Execute();
        else if (levelPanel != null && levelPanel.activeSelf)
            (Levels.RuntimeLevelData.current?.guest != null && backFromGuest != null ? backFromGuest : backToLevelSelect)?.Execute();
    }
}
