namespace Pixmora.Game.UI;

/// <summary>The titles windows are opened by.</summary>
public static class WindowTitles
{
    public const string MainMenu = "MainMenu";
    public const string Settings = "Settings";
    public const string LevelMapSelection = "LevelMapSelection";
    public const string LevelUnlock = "LevelUnlock";
    public const string Store = "Store";
    public const string HintPopup = "HintPopup";
    public const string CloudPopup = "CloudPopup";
    public const string SimplePopup = "SimplePopup";
    public const string Languages = "Languages";
    public const string QuitPopup = "QuitPopup";
    public const string Level = "Level";
    public const string EndLevel = "EndLevel";
    /// <summary>The pack list, opened by the main menu's play button.</summary>
    public const string LevelPacks = "LevelPacks";
    /// <summary>Links another computer to this one's cloud save, opened from the settings.</summary>
    public const string CloudLink = "CloudLink";
    /// <summary>Asks twice before the cloud data is deleted, opened from the settings.</summary>
    public const string CloudDelete = "CloudDelete";
    /// <summary>The rate prompt, opened at milestones of completed levels.</summary>
    public const string RatePopup = "RatePopup";
    public const string KeysHelp = "KeysHelp";
    public const string Display = "Display";
}
