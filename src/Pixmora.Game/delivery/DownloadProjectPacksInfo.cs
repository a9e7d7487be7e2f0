using System.Collections;
using System.Text.Json;
using Pixmora.Game.Framework;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Requests the content server's project once the device is online and keeps it in the manager; the flow
/// waits for it. A reply that is not a project is asked for again a few times; then the run goes on with
/// no packs from the server, so the rest of the flow (updates, resumed downloads) still runs.
/// </summary>
public sealed class DownloadProjectPacksInfo : Command, IDelayed
{
    public required DownloadManager downloadManager;
    public string url = "";
    public int attempts = 3;
    public bool onDelay { get; private set; }

    public override void Execute()
    {
        var manager = downloadManager;
        var connection = InternetConnection.current;
        if (connection == null)
        {
            World.Log.Error($"{this}: no connectivity controller; the content server's packs are not read.");
            return;
        }
        onDelay = true;
        StartCoroutine(Fetch(manager, connection));
    }

    private IEnumerator Fetch(DownloadManager manager, InternetConnection connection)
    {
        for (int attempt = 1; ; attempt++)
        {
            ConnectionReply? reply = null;
            connection.GetURLConnection(url, r => reply = r, noSilent: false, maxBytes: ContentInfo.MaxProjectBytes);
            while (reply == null) yield return null;
            string problem;
            // The connectivity controller has asked again for what asking again could mend.
            bool final = !reply.isSuccess;
            if (!reply.isSuccess) problem = $"status {reply.status} {reply.error}".Trim();
            else
            {
                try
                {
                    var project = ContentJson.ReadProjectReply(reply.text);
                    project.infoList = Usable(project.infoList ?? new List<DownloadPackInfo>());
                    manager.project = project;
                    World.Log.Info($"The content server describes {project.infoList.Count} packs.");
                    onDelay = false;
                    yield break;
                }
                catch (JsonException e) { problem = e.Message; }
            }
            if (final || attempt >= Math.Max(1, attempts))
            {
                World.Log.Error($"The content server's project reply could not be read ({problem}); no new packs in this run.");
                manager.project = new DownloadProject();
                onDelay = false;
                yield break;
            }
            float delay = connection.RetryDelay(attempt);
            World.Log.Warning($"The content server's project reply could not be read ({problem}); asked again in {delay:0.#} s.");
            yield return new Engine.WaitForSeconds(delay);
        }
    }

    /// <summary>
    /// The descriptions the game can use, in their order, each refused with a log line before anything reads
    /// it: a priority below 1 would name a built-in pack, one taken by an earlier description another pack,
    /// and one past <see cref="ContentInfo.MaxPacks"/> a level id no store holds; no more than that many are read.
    /// </summary>
    private List<DownloadPackInfo> Usable(List<DownloadPackInfo> infos)
    {
        var usable = new List<DownloadPackInfo>();
        var taken = new HashSet<int>();
        int refused = 0;
        foreach (var info in infos)
        {
            string? why = info == null ? "it is empty"
                : info.priority < 1 || info.priority > ContentInfo.MaxPacks ? $"its priority {info.priority} is not one of 1 … {ContentInfo.MaxPacks}"
                : string.IsNullOrEmpty(info.id) ? "it has no id"
                : !taken.Add(info.priority) ? $"its priority {info.priority} is taken by an earlier description"
                : usable.Count >= ContentInfo.MaxPacks ? $"the game reads no more than {ContentInfo.MaxPacks} packs" : null;
            if (why == null)
            {
                info!.title ??= new Locale();
                usable.Add(info);
            }
            else if (refused++ < 10) World.Log.Warning($"The content server's description of pack \"{info?.id}\" is refused: {why}.");
        }
        if (refused > 10) World.Log.Warning($"{refused} of the content server's pack descriptions are refused in all.");
        return usable;
    }
}
