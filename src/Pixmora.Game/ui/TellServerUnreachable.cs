using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>
/// Tells the player who waits for a download on the pack list that the content server does not answer,
/// once each time it goes away; the download goes on by itself when the server answers again.
/// </summary>
public sealed class TellServerUnreachable : Command
{
    public required DownloadManager downloadManager;
    public CommandObject? serverDownPopup;
    public string window = WindowTitles.LevelPacks;

    public override void Execute()
    {
        var downloads = downloadManager;
        if (InternetConnection.current?.serverDown != true || downloads == null || downloads.downloadingPacks.Count == 0) return;
        if (UIWindowsService.current?.Focus?.title != window) return;
        World.Log.Info($"The content server does not answer while packs {string.Join(", ", downloads.downloadingPacks)} download.");
        (serverDownPopup ?? downloads.serverDownPopup)?.Execute();
    }
}
