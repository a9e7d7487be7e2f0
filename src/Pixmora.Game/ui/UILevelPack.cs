using Pixmora.Engine;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>
/// The pack list's clicks: an open pack shows its levels, a pack ready for download (or one whose download
/// stopped) starts its download. While shown, it keeps the entries of downloading packs up to date.
/// </summary>
public class UILevelPack : Behaviour
{
    public LocalizationManager? localizationManager;
    public LevelPacksManager? levelPacksManager;
    public DownloadManager? downloadManager;
    public string levelMapWindow = WindowTitles.LevelMapSelection;

    private LevelPacksManager? Packs => levelPacksManager;
    private DownloadManager? Downloads => downloadManager;
    private DownloadManager? subscribed;

    protected override void OnEnable()
    {
        subscribed = Downloads;
        subscribed?.OnProgress.Add(ShowProgress);
    }

    protected override void OnDisable()
    {
        subscribed?.OnProgress.Remove(ShowProgress);
        subscribed = null;
    }

    public void SetContainer(UIPackContainer pack)
    {
        if (Packs == null) return;
        Packs.currentPackID = pack.ID;
        UIWindowsService.current?.SetWindow(levelMapWindow);
    }

    public void Download(UIPackContainer pack) => Packs?.DownloadPack(pack.ID);

    private string Title(int id) => localizationManager?.GetPackTitle(id) ?? "";

    /// <summary>Shows a pack whose download has started as downloading, without filling the list again.</summary>
    public void DownloadContainer(LevelPack pack)
    {
        var entry = EntryOf(pack.id);
        if (entry == null) return;
        entry.SetDownloading(pack.id, Title(pack.id), pack.length);
        ShowProgress(pack.id);
    }

    /// <summary>Brings the entry of pack <paramref name="id"/> up to date: its levels on the device while it downloads, its plain look after.</summary>
    public void ShowProgress(int id)
    {
        var entry = EntryOf(id);
        var pack = Packs?.GetPack(id);
        if (entry == null || pack == null) return;
        var progress = Downloads?.Progress(id);
        bool open = pack.state == LevelPack.State.Open;
        if (progress != null)
        {
            if (open && entry.state != UIPackContainer.State.Open)
                entry.SetOpen(pack.id, Title(pack.id), pack.completedNumber, pack.length, UIPackContainer.State.Open);
            entry.ShowDownload(progress.Value.onDevice, pack.length);
        }
        else if (open) entry.SetOpen(pack.id, Title(pack.id), pack.completedNumber, pack.length, UIPackContainer.State.Open);
        else if (pack.state == LevelPack.State.ReadyToDownload && entry.state != UIPackContainer.State.ReadyForDownload)
            entry.SetReadyForDownload(pack.id, Title(pack.id), pack.length, UIPackContainer.State.ReadyForDownload);
    }

    private UIPackContainer? EntryOf(int id)
    {
        foreach (var entry in GetComponentsInChildren<UIPackContainer>(includeInactive: false))
            if (entry.ID == id && entry.state != UIPackContainer.State.Crossmarketing && entry.state != UIPackContainer.State.ComingSoon
                && entry.state != UIPackContainer.State.NoInternet)
                return entry;
        return null;
    }
}
