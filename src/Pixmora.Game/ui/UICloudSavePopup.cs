using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Cloud;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.UI;

/// <summary>
/// "CloudPopup": this machine's level and balance beside the cloud save's, and below them what else the
/// two hold (finished levels, found differences, coins, packs), the rows that differ marked. Confirming
/// restores the cloud save; closing it any other way keeps the local progress. Filled each time it shows,
/// from the live records, so a later offer shows its own numbers.
/// </summary>
public class UICloudSavePopup : UIPopup
{
    /// <summary>One line of the comparison: this machine's number, the cloud's, and the mark shown when they differ.</summary>
    public sealed class Row
    {
        public Text? here, cloud, label;
        public GameObject? mark;
        public bool differs { get; internal set; }
    }

    /// <summary>Completed levels, found differences, coins and packs, in this order.</summary>
    public readonly List<Row> rows = new();
    /// <summary>Names the levels whose progress differs (the counts above may be equal when the finds are not); its template holds "{0}".</summary>
    public Text? whereText;
    public string whereTemplate = "{0}";
    /// <summary>Level numbers named before the rest are left out.</summary>
    public int whereShown = 5;
    public Color sameColor = Color.Hex("#A9B1C8"), differentColor = Color.Hex("#2B2D42");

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
        var manager = cloudManager;
        Setup(manager?.cloudData);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!answered) cloudManager?.Decline();
    }

    public void Setup(CloudSaveData? saveData)
    {
        var store = levelData;
        var game = gameData?.GetData();
        Set(currentLevelText, (store?.GetLastOpened() ?? 0) + 1);
        Set(currentCoinsText, game?.ingameCurrency ?? 0);
        Set(cloudLevelText, saveData?.levelsData?.lastOpenedIndex + 1);
        Set(cloudCoinsText, saveData?.gameData?.ingameCurrency);
        if (confirmButton != null) confirmButton.interactable = saveData != null;
        var manager = cloudManager;
        var local = manager?.LocalRecord();
        int[] mine = local != null ? CloudRestore.Summary(local).Values : [];
        int[] theirs = saveData != null ? CloudRestore.Summary(saveData).Values : [];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int? a = i < mine.Length ? mine[i] : null, b = i < theirs.Length ? theirs[i] : null;
            row.differs = a != b;
            Set(row.here, a);
            Set(row.cloud, b);
            foreach (var t in new[] { row.here, row.cloud, row.label })
                if (t != null) t.color = row.differs ? differentColor : sameColor;
            row.mark?.SetActive(row.differs);
        }
        var where = local != null && saveData != null ? CloudRestore.LevelsThatDiffer(local, saveData) : [];
        if (whereText != null)
        {
            whereText.gameObject.SetActive(where.Count > 0);
            string ids = string.Join(", ", where.Take(whereShown).Select(id => id.ToString(CultureInfo.InvariantCulture)));
            if (where.Count > whereShown) ids += " …";
            whereText.text = whereTemplate.Replace("{0}", ids, StringComparison.Ordinal);
        }
    }

    /// <summary>The localized template of <see cref="whereText"/> has arrived.</summary>
    public void SetWhereTemplate(string template)
    {
        whereTemplate = template;
        if (isActiveAndEnabled) Setup(cloudManager?.cloudData);
    }

    private static void Set(Text? text, int? value)
    {
        if (text != null) text.text = value?.ToString(CultureInfo.InvariantCulture) ?? "–";
    }

    private void Confirm()
    {
        answered = true;
        cloudManager?.Load();
        UIWindowsService.current?.CloseCurrent();
    }
}
