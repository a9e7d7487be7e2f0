using Pixmora.Engine;
using Pixmora.Localization;
using Pixmora.Packs;

namespace Pixmora.UI;

/// <summary>The pack list's clicks: an open pack shows its levels, a pack ready for download starts its download.</summary>
public class UILevelPack : Behaviour
{
    public LocalizationManager? localizationManager;
    public LevelPacksManager? levelPacksManager;
    public string levelMapWindow = WindowTitles.LevelMapSelection;

    private LevelPacksManager? Packs => levelPacksManager ?? LevelPacksManager.current;

    public void SetContainer(UIPackContainer pack)
    {
        if (Packs == null) return;
        Packs.currentPackID = pack.ID;
        UIWindowsService.current?.SetWindow(levelMapWindow);
    }

    public void Download(UIPackContainer pack) => Packs?.DownloadPack(pack.ID);

    /// <summary>Shows a pack whose download has started as downloading, without filling the list again.</summary>
    public void DownloadContainer(LevelPack pack)
    {
        foreach (var entry in GetComponentsInChildren<UIPackContainer>(includeInactive: false))
        {
            if (entry.ID != pack.id) continue;
            entry.SetDownloading(pack.id, (localizationManager ?? LocalizationManager.current)?.GetPackTitle(pack.id) ?? "", pack.length);
            return;
        }
    }
}
