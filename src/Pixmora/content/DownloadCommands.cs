using System.Globalization;
using System.Text.Json;
using Pixmora.Commands;
using Pixmora.Packs;

namespace Pixmora.Content;

/// <summary>Requests the content server's project once the device is online and keeps it in the manager; the flow waits for it.</summary>
public sealed class DownloadProjectPacksInfo : Command, IDelayed
{
    public DownloadManager? downloadManager;
    public string url = "";
    public bool onDelay { get; private set; }

    public override void Execute()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var connection = InternetConnection.current;
        if (connection == null)
        {
            World.Log.Error($"{this}: no connectivity controller; the content server's packs are not read.");
            return;
        }
        onDelay = true;
        connection.GetURLConnection(url, reply =>
        {
            try
            {
                var project = ContentJson.ReadProjectReply(reply.text);
                project.infoList ??= new List<DownloadPackInfo>();
                project.infoList.RemoveAll(i => i == null);
                manager.project = project;
                World.Log.Info($"The content server describes {project.infoList.Count} packs.");
                onDelay = false;
            }
            catch (JsonException e)
            {
                // The flow stays where it is: nothing of this project is added in this run.
                World.Log.Error($"The content server's project reply could not be read ({e.Message}); no new packs in this run.");
            }
        }, noSilent: false);
    }
}

/// <summary>
/// Requests every described pack at once and hands each reply, as it arrives, to the packs manager; the
/// flow goes on when all have arrived.
/// </summary>
public sealed class DownloadPacks : Command, IDelayed
{
    /// <summary>The content server's base address; pack requests go to base + "/level?project_id=…&amp;pack_id=…".</summary>
    public string baseUrl = "";
    public DownloadManager? downloadManager;
    public LevelPacksManager? levelPacksManager;
    public int packsCount;
    public int downloadedPacks;
    public bool onDelay { get; private set; }

    public static string PackAddress(string baseUrl, DownloadPackInfo info) =>
        baseUrl + "/level?project_id=" + info.project_id + "&pack_id=" + info.id;

    public override void Execute()
    {
        var manager = Configured.Required(downloadManager, this, nameof(downloadManager));
        var packs = Configured.Required(levelPacksManager, this, nameof(levelPacksManager));
        var connection = InternetConnection.current;
        var infos = manager.project?.infoList ?? new List<DownloadPackInfo>();
        if (connection == null || infos.Count == 0)
        {
            World.Log.Info("No pack descriptions to fetch.");
            return;
        }
        onDelay = true;
        packsCount = infos.Count;
        foreach (var info in infos)
        {
            var description = info;
            connection.GetURLConnection(PackAddress(baseUrl, description), reply =>
            {
                DownloadPack pack;
                try { pack = ContentJson.ReadPackReply(reply.text); }
                catch (JsonException e)
                {
                    World.Log.Error($"The content server's reply for pack {description.id} could not be read ({e.Message}); no new packs in this run.");
                    return;
                }
                manager.AddDownloadPack(pack);
                packs.NewLevelPack(description, pack);
                downloadedPacks++;
                if (downloadedPacks == packsCount) onDelay = false;
            }, noSilent: false);
        }
    }
}
