using Pixmora.Protocol;

namespace Pixmora.Server;

/// <summary>
/// A pack that passed every check: its description and items as they will be sent, picture addresses
/// still starting with the base placeholder, picture sizes and the pack's size taken from the files.
/// </summary>
public sealed record ServedPack(string Folder, DownloadPackInfo Info, List<DownloadPackItem> Items);
