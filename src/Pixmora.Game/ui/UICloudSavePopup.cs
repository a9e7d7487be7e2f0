using System.Globalization;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>
/// "CloudPopup": this machine's level and balance beside the cloud save's. Confirming restores the cloud
/// save; closing it any other way keeps the local progress. Filled each time it shows, so a later offer
/// shows its own numbers.
/// </summary>
public class UICloudSavePopup : UIPopup
{
    public CloudManager? cloudManager;
    public RuntimeGameData? gameData;
    public RuntimeLevelData? levelData;
    public Text? currentLevelText;
    public Text? currentCoinsText;
    public Text? cloudLevelText;
    public Text? cloudCoinsText;
    public Button? confirmButton;

    private bool answered;

    protected override void Start()
    {
        confirmButton?.onClick.AddListener(Confirm);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        answered = false;
        var manager = cloudManager ?? CloudManager.current;
        Setup(manager?.cloudData);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!answered) (cloudManager ?? CloudManager.current)?.Decline();
    }

    public void Setup(CloudSaveData? saveData)
    {
        var store = levelData ?? RuntimeLevelData.current;
        var game = (gameData ?? RuntimeGameData.current)?.GetData();
        Set(currentLevelText, (store?.GetLastOpened() ?? 0) + 1);
        Set(currentCoinsText, game?.ingameCurrency ?? 0);
        Set(cloudLevelText, saveData?.levelsData?.lastOpenedIndex + 1);
        Set(cloudCoinsText, saveData?.gameData?.ingameCurrency);
        if (confirmButton != null) confirmButton.interactable = saveData != null;
    }

    private static void Set(Text? text, int? value)
    {
        if (text != null) text.text = value?.ToString(CultureInfo.InvariantCulture) ?? "–";
    }

    private void Confirm()
    {
        answered = true;
        (cloudManager ?? CloudManager.current)?.Load();
        UIWindowsService.current?.CloseCurrent();
    }
}
