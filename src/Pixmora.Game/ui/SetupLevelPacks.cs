using Pixmora.Engine;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>
/// Fills the pack list: one entry per pack in list order, then the coming-soon or no-internet placeholder,
/// then the advertised game right after the first open pack. The entry pool grows to fit first.
/// </summary>
public sealed class SetupLevelPacks : Command
{
    /// <summary>The placeholder and the advertised game come after the packs.</summary>
    public const int ExtraEntries = 2;

    public CrossMarketing? crossMarketing;
    public required LevelPacksManager levelPacks;
    public Transform? content;

    public override void Execute()
    {
        var manager = levelPacks;
        if (manager?.packs == null || content == null) return;
        foreach (var child in content.Children.ToArray())
            if (child.gameObject.activeSelf) child.gameObject.SetActive(false);
        // The advertised game's entry goes back to the end, so each entry shows the same thing visit after visit
        // and keeps the texts it has drawn, instead of every entry in turn drawing every role.
        foreach (var child in content.Children.ToArray())
            if (child.gameObject.GetComponent<UIPackContainer>() is { state: UIPackContainer.State.Crossmarketing })
                child.SetSiblingIndex(content.childCount - 1);

        var packs = manager.packs;
        Grow(content, packs.Count + ExtraEntries);
        var localization = LocalizationManager.current;
        for (int p = 0; p < packs.Count; p++)
        {
            var pack = packs[p];
            var entry = content.GetChild(p).gameObject.GetComponent<UIPackContainer>();
            if (entry == null) continue;
            string title = localization?.GetPackTitle(pack.id) ?? "";
            int c = pack.completedNumber;
            switch (pack.state)
            {
                case LevelPack.State.Open: entry.SetOpen(pack.id, title, c, pack.length, UIPackContainer.State.Open); break;
                case LevelPack.State.Completed: entry.SetCompleted(pack.id, title, c, pack.length, UIPackContainer.State.Completed); break;
                case LevelPack.State.ReadyToDownload: entry.SetReadyForDownload(pack.id, title, pack.length, UIPackContainer.State.ReadyForDownload); break;
                case LevelPack.State.Downloading: entry.SetDownloading(pack.id, title, pack.length); break;
            }
            entry.gameObject.SetActive(true);
            if (DownloadManager.current?.IsDownloading(pack.id) == true && entry.levelpack != null) entry.levelpack.ShowProgress(pack.id);
        }

        var placeholder = content.GetChild(packs.Count).gameObject.GetComponent<UIPackContainer>();
        if (placeholder != null)
        {
            if (InternetConnection.current?.connection == true) placeholder.SetComingSoon(packs.Count + 1, UIPackContainer.State.ComingSoon);
            else placeholder.SetNoInternet(packs.Count + 1);
            placeholder.gameObject.SetActive(true);
        }

        var data = crossMarketing?.GetData();
        if (data == null) return;
        var last = content.GetChild(content.childCount - 1);
        var promo = last.gameObject.GetComponent<UIPackContainer>();
        if (promo == null) return;
        promo.SetCrossMarketing(data, UIPackContainer.State.Crossmarketing);
        promo.gameObject.SetActive(true);
        int open = manager.GetFirstOpenPack();
        // Pack ids count from 1, so the first open pack's id is the position right after its entry.
        last.SetSiblingIndex(open > 0 ? open : content.childCount);
    }

    /// <summary>Adds copies of the first entry until the pool holds <paramref name="count"/> entries.</summary>
    internal static void Grow(Transform pool, int count)
    {
        if (pool.childCount == 0) return;
        var template = pool.GetChild(0).gameObject;
        while (pool.childCount < count)
        {
            var copy = GameObject.Instantiate(template, pool);
            copy.SetActive(false);
        }
    }
}
