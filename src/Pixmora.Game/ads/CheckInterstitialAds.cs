using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Ads;

/// <summary>
/// Shows an interstitial when the count of completed levels reaches a due count: <see cref="firstShow"/>,
/// then every <see cref="increment"/> levels (0: only the first; negative: counting down to 1). Each due
/// count is used once, even across restarts: the counts already used are kept in the preferences.
/// </summary>
public sealed class CheckInterstitialAds : Command
{
    public const string DefaultKey = "Interstitial_showed";

    public string key = DefaultKey;
    public required RuntimeGameData gameData;
    public required RuntimeLevelData levelData;
    public AdmobInterstitial? interstitial;
    public int firstShow = 3;
    public int increment = 3;
    public List<int> _showed = new();
    /// <summary>Keeps <see cref="_showed"/> across runs; without it the list starts empty each run.</summary>
    public IPreferences? preferences;
    private bool listRead;

    protected override void Start() => ReadList();

    private void ReadList()
    {
        if (listRead) return;
        listRead = true;
        var prefs = preferences;
        var stored = prefs?.GetString(key, "") ?? "";
        if (stored.Length == 0) return;
        try
        {
            _showed = JsonSerializer.Deserialize<List<int>>(stored) ?? new List<int>();
        }
        catch (JsonException e)
        {
            // Only arrays are ever written: anything else is damage, and the counts start again.
            World.Log.Warning($"{key} is not a list of counts ({e.Message}); starting with none.");
            _showed = new List<int>();
        }
    }

    /// <summary>Whether an interstitial is due at <paramref name="n"/> completed levels (before the used counts are looked at).</summary>
    public static bool IsDue(int n, int firstShow, int increment)
    {
        if (n <= 0) return false;
        int k = increment == 0 ? 0 : (n - firstShow) / increment;
        if (k < 0) k = 0;
        return n == firstShow + k * increment;
    }

    public override void Execute()
    {
        ReadList();
        var record = gameData.GetData();
        if (record is { adsFree: true }) return;
        int n = levelData.GetCompletedNumber();
        if (!IsDue(n, firstShow, increment) || _showed.Contains(n)) return;
        _showed.Add(n);
        if (preferences is { } prefs)
        {
            prefs.SetString(key, JsonSerializer.Serialize(_showed));
            prefs.Save();
        }
        interstitial?.Show();
    }
}
