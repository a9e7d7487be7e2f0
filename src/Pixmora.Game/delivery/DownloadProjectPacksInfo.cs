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
    public DownloadManager? downloadManager;
    public string url = "";
    public int attempts = 3;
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
        StartCoroutine(Fetch(manager, connection));
    }

    private IEnumerator Fetch(DownloadManager manager, InternetConnection connection)
    {
        for (int attempt = 1; ; attempt++)
        {
            ConnectionReply? reply = null;
            connection.GetURLConnection(url, r => reply = r, noSilent: false);
            while (reply == null) yield return null;
            string problem;
            if (!reply.isSuccess) problem = $"status {reply.status} {reply.error}".Trim();
            else
            {
                try
                {
                    var project = ContentJson.ReadProjectReply(reply.text);
                    project.infoList ??= new List<DownloadPackInfo>();
                    project.infoList.RemoveAll(i => i == null);
                    manager.project = project;
                    World.Log.Info($"The content server describes {project.infoList.Count} packs.");
                    onDelay = false;
                    yield break;
                }
                catch (JsonException e) { problem = e.Message; }
            }
            if (attempt >= Math.Max(1, attempts))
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
}
