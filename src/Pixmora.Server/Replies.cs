/*
 * Turns a catalog into finished reply bodies with their entity tags, all in Build, so bytes and
 * tags are settled there and not for each request.
 */
using Pixmora.Protocol;

namespace Pixmora.Server;

/// <summary>The JSON replies of the content protocol, with the picture addresses under the public base.</summary>
public sealed class Replies
{
    public required Reply Project { get; init; }
    /// <summary>
    /// Keyed by project and pack together, so two projects may use the same pack id; a repeated
    /// pair keeps the later pack's reply.
    /// </summary>
    public required IReadOnlyDictionary<(string projectId, string packId), Reply> Packs { get; init; }
    public required Reply RemoteConfig { get; init; }
    public required Reply Health { get; init; }

    public static Replies Build(ContentCatalog catalog, string publicBase, byte[] remoteConfig)
    {
        var packs = new Dictionary<(string, string), Reply>();
        foreach (var pack in catalog.Packs)
            packs[(pack.Info.project_id, pack.Info.id)] = Reply.Of(ContentJson.Write(pack.Items.Select(i => Addressed(i, publicBase)).ToList()));
        return new Replies
        {
            Project = Reply.Of(ContentJson.Write(catalog.Packs.Select(p => p.Info).ToList())),
            Packs = packs,
            RemoteConfig = Reply.Of(remoteConfig),
            Health = Reply.Of($"{{\"status\":\"ok\",\"packs\":{catalog.Packs.Count},\"pictures\":{catalog.Pictures.Count}}}"),
        };
    }

    private static DownloadPackItem Addressed(DownloadPackItem item, string publicBase) => new()
    {
        id = item.id,
        project_id = item.project_id,
        pack_id = item.pack_id,
        points = item.points,
        images = item.images.Select(image => new DownloadImage
        {
            url = publicBase + image.url[PackLayout.BasePlaceholder.Length..],
            filesize = image.filesize,
            width = image.width,
            height = image.height,
            sha256 = image.sha256,
        }).ToList(),
    };
}
