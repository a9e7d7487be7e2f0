using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>
/// Fills the level grid with the current pack's levels and puts the advertised game right after the first
/// open level (of this pack or a later one); no open level, or no advertised game, means no such tile.
/// </summary>
public sealed class SetupLevelSelect : Command
{
    public required LocalizationManager localizationManager;
    public CrossMarketing? crossMarketing;
    public required RuntimeLevelData runtimeLevelData;
    public required Transform container;
    public Text? titleText;
    /// <summary>Says how a pack that is still all locked opens; may be absent.</summary>
    public UIPackOpensNote? opensNote;
    public Data.RuntimeGameData? gameData;

    public override void Execute()
    {
        var store = runtimeLevelData;
        var pool = container;
        var manager = LevelPacksManager.current;
        foreach (var child in pool.Children.ToArray())
            if (child.gameObject.activeSelf) child.gameObject.SetActive(false);
        // The advertised game's tile goes back to the end, so tile k shows level k visit after visit and keeps
        // the texts it has drawn, instead of every tile in turn drawing every level's.
        foreach (var child in pool.Children.ToArray())
            if (child.gameObject.GetComponent<UILevelSelectContainer>() is { state: UILevelSelectContainer.State.CM })
                child.SetSiblingIndex(pool.childCount - 1);
        if (manager == null)
        {
            World.Log.Error("SetupLevelSelect: no packs manager.");
            return;
        }
        var pack = manager.GetCurrentPack();
        if (pack == null)
        {
            // Opened without a pack chosen (no level to select): the first open pack, else the first pack.
            pack = manager.GetPack(manager.GetFirstOpenPack()) ?? manager.packs.FirstOrDefault();
            if (pack == null)
            {
                World.Log.Error("SetupLevelSelect: there is no pack to show.");
                return;
            }
            World.Log.Warning($"SetupLevelSelect: no pack {manager.currentPackID}; pack {pack.id} is shown.");
            manager.currentPackID = pack.id;
        }
        if (titleText != null) titleText.text = localizationManager.GetPackTitle(pack.id);
        if (opensNote != null)
        {
            if (PackOpening.OpensAfter(pack, store) is > 0 and var after)
                opensNote.Show(after, (gameData ?? Data.RuntimeGameData.current)?.GetData()?.levelPrice ?? 0);
            else opensNote.Hide();
        }

        SetupLevelPacks.Grow(pool, pack.length + 1);
        for (int i = 0; i < pack.length; i++)
        {
            int n = pack.startLevel + i;
            var tile = pool.GetChild(i).gameObject.GetComponent<UILevelSelectContainer>();
            if (tile == null) continue;
            tile.gameObject.SetActive(true);
            tile.Set(n, store.GetLevelProgress(n - 1), store.GetMaxLevelProgress(n - 1), store.GetLevelState(n - 1));
        }

        int s = pack.length * (pack.id - 1);
        int a = store.GetFirstOpenFrom(s);
        if (a < 0) return;
        var data = crossMarketing?.GetData();
        if (data == null) return;
        var last = pool.GetChild(pool.childCount - 1);
        var promo = last.gameObject.GetComponent<UILevelSelectContainer>();
        if (promo == null) return;
        promo.SetCM(data);
        last.SetSiblingIndex(PromoPosition(a, s, pool.childCount));
        promo.gameObject.SetActive(true);
    }

    /// <summary>
    /// The advertised game's place: right after the tile of level <paramref name="firstOpen"/>, or at the end
    /// when that level lies in a later pack.
    /// </summary>
    public static int PromoPosition(int firstOpen, int packStartIndex, int poolSize) =>
        Math.Min(firstOpen - packStartIndex, poolSize - 1);
}
