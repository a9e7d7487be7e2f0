using Pixmora.Engine;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Economy;

/// <summary>
/// Holds the coin balance and the prices and does every spending. The balance lives in the settings
/// record: every change reads and writes the settings controller's current record, so a record that
/// replaced the old one (a cloud restore) is never overwritten by a stale copy.
/// </summary>
public sealed class PurchaseSystem : RuntimeGameController
{
    public const string StoreWindow = "Store";

    /// <summary>The instance of the current world.</summary>
    public static PurchaseSystem? current { get => Engine.PerWorld<PurchaseSystem>.Value; set => Engine.PerWorld<PurchaseSystem>.Value = value; }

    public RuntimeGameData? runtimeGameData;
    public LevelController? levelController;
    public RuntimeLevelData? levelData;
    /// <summary>The ad buttons, shown only when ads are not turned off; may be absent.</summary>
    public GameObject? adsButtons;
    public CommandObject? useHint;
    public CommandObject? unlockLevel;
    public CommandObject? setupStoreTopPanel;
    public CommandObject? setupStorePanel;

    private int _currency;
    private int _hintPrice, _levelPrice, _levelReward;

    /// <summary>Raised with the new balance after every change made here.</summary>
    public readonly List<Action<int>> OnCurrencyChanged = new();

    private RuntimeGameData? Settings => runtimeGameData;

    /// <summary>The settings record the balance lives in: always the controller's current one.</summary>
    public GameData? gameData => Settings?.GetData();

    public int HintPrice => _hintPrice;
    public int LevelPrice => _levelPrice;
    public int LevelReward => _levelReward;

    public int Currency
    {
        get => gameData?.ingameCurrency ?? _currency;
        private set
        {
            if (value == Currency) return;
            _currency = value;
            var settings = Settings;
            var record = settings?.GetData();
            if (record != null)
            {
                record.ingameCurrency = value;
                settings!.SetData(record);
            }
            foreach (var listener in OnCurrencyChanged.ToArray()) listener(value);
        }
    }

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        var settings = Settings;
        var record = settings?.GetData();
        if (record != null)
        {
            _currency = record.ingameCurrency;
            _levelReward = record.levelCompleteReward;
            _hintPrice = record.hintPrice;
            _levelPrice = record.levelPrice;
        }
        else World.Log.Warning($"{this}: no settings record; prices are 0.");
        settings?.dataChanged.Add(OnDataChanged);
        setupStorePanel?.Execute();
        if (adsButtons != null)
        {
            adsButtons.SetActive(false);
            if (record is not { adsFree: true }) adsButtons.SetActive(true);
        }
        initialized = true;
    }

    private void OnDataChanged(GameData record) => _currency = record.ingameCurrency;

    protected override void OnDestroy()
    {
        Settings?.dataChanged.Remove(OnDataChanged);
        if (current == this) current = null;
    }

    /// <summary>Pays for a hint and runs <see cref="useHint"/>; with too few coins the store opens instead.</summary>
    public void BuyHint()
    {
        var store = levelData;
        int index = (levelController ?? throw new InvalidOperationException($"{this}: no level controller.")).currentLevelIndex;
        if (levelController.outside is { } outside ? outside.IsCompleted
            : store == null || store.GetLevelProgress(index) >= store.GetMaxLevelProgress(index)) return;
        if (Currency - _hintPrice < 0)
        {
            UIWindowsService.current?.SetWindow(StoreWindow);
            return;
        }
        Currency -= _hintPrice;
        useHint?.Execute();
    }

    /// <summary>Pays for the current (locked) level and runs <see cref="unlockLevel"/>; with too few coins the store opens.</summary>
    public void BuyLevel()
    {
        if (Currency - _levelPrice < 0)
        {
            UIWindowsService.current?.SetWindow(StoreWindow);
            return;
        }
        Currency -= _levelPrice;
        unlockLevel?.Execute();
    }

    public void AddMoney(int amount)
    {
        Currency += amount;
        setupStoreTopPanel?.Execute();
    }

    public void SetLevelReward()
    {
        Currency += _levelReward;
        setupStoreTopPanel?.Execute();
    }
}
