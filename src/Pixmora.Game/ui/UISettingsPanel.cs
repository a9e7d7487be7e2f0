using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>
/// The settings window's content: sound and music switches and the current language with its flag.
/// Refreshed whenever its window gains the focus, so a language chosen in the list shows on return.
/// </summary>
public class UISettingsPanel : Behaviour
{
    public RuntimeGameData? gameData;
    public Toggle? sound;
    public Toggle? music;
    public Text? languageText;
    public Image? languageIcon;
    /// <summary>Layout steps: [0] always, then [1] French, [2] Russian, [3] Spanish, whose names run longer.</summary>
    public List<Command?> positions = new();
    public string windowName = WindowTitles.Settings;

    // Only the latest flag request may reach the icon.
    private int flagRequest;

    private RuntimeGameData? Data => gameData;

    protected override void Start()
    {
        Setup();
        UIWindowsService.current?.OnFocusChanged.Add(OnFocusChanged);
    }

    protected override void OnDestroy() => UIWindowsService.current?.OnFocusChanged.Remove(OnFocusChanged);

    private void OnFocusChanged(UIWindow window)
    {
        if (window.title == windowName) Setup();
    }

    public void Setup()
    {
        var data = Data?.GetData();
        if (data == null)
        {
            World.Log.Warning("Settings panel: no settings record yet.");
            return;
        }
        var language = data.language;
        int request = ++flagRequest;
        AssetsManager.current?.GetCountryFlag(language, flag =>
        {
            if (request == flagRequest && flag != null && languageIcon != null) languageIcon.sprite = flag;
        });
        // Showing the stored choice is not a choice: the switches' commands must not run for it.
        sound?.SetIsOnWithoutNotify(data.soundOn);
        music?.SetIsOnWithoutNotify(data.musicOn);
        if (languageText != null && LocalizationManager.current != null) languageText.text = LocalizationManager.current.GetLanguageName(language);
        Run(0);
        switch (language)
        {
            case AppLocalization.FRENCH: Run(1); break;
            case AppLocalization.RUSSIAN: Run(2); break;
            case AppLocalization.SPANISH: Run(3); break;
        }
    }

    private void Run(int i)
    {
        if (i < positions.Count && positions[i] != null) positions[i]!.Execute();
        else World.Log.Warning($"Settings panel: no layout step {i}.");
    }
}
