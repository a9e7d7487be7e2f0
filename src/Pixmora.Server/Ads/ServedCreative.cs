using Pixmora.Server.Http;
using Pixmora.Protocol;

namespace Pixmora.Server.Ads;

/// <summary>One creative that passed every check, with its picture.</summary>
public sealed record ServedCreative(AdManifestEntry Entry, ServedPicture Picture);
