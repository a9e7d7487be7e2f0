using Pixmora.Game.Core;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>
/// The player's download of the current pack: checks the connection, the description and the free space,
/// then starts the download (waiting for a pack reply still on its way) and, once it has started, shows
/// the pack as downloading.
/// </summary>
public sealed class CheckToDownloadLevelPack : Command
{
    public CheckMemory? checkMemory;
    public required DownloadManager downloadManager;
    public required LevelPacksManager levelPacksManager;
    public UILevelPack? levelPackUI;
    public LevelPack.State state = LevelPack.State.Downloading;
    public CommandObject? noConnectionPopup;

    public override void Execute()
    {
        var manager = downloadManager;
        var packs = levelPacksManager;
        if (InternetConnection.current?.connection != true)
        {
            // The device may be online with only the content server away: the player is told which.
            (InternetConnection.current?.serverDown == true ? manager.serverDownPopup ?? noConnectionPopup : noConnectionPopup)?.Execute();
            return;
        }
        int id = packs.currentPackID;
        var description = manager.GetProjectPackInfo(id);
        if (description == null)
        {
            World.Log.Warning($"Pack {id} is not described by the content server in this run; it is not downloaded.");
            return;
        }
        if (checkMemory != null && !checkMemory.Set(MathF.Floor(Math.Max(0, description.size) / 1e6f))) return;
        if (packs.GetPack(id) == null) return;
        manager.Download(description, started: pack =>
        {
            // An open pack that resumes stays open.
            if (pack.state != LevelPack.State.Open) packs.SetPackState(pack, state);
            if (pack.state == LevelPack.State.Downloading) levelPackUI?.DownloadContainer(pack);
            else levelPackUI?.ShowProgress(pack.id);
        });
    }
}
