using Pixmora.Protocol;
using Pixmora.Server.Http;

namespace Pixmora.Server.Ads;

/// <summary>One creative that passed every check, with its picture.</summary>
public sealed record ServedCreative(AdManifestEntry Entry, ServedPicture Picture);
