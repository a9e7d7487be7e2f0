namespace Pixmora.Protocol;

/// <summary>The manifest Forge writes next to the creatives.</summary>
public sealed class AdManifest
{
    public List<AdManifestEntry>? creatives;
}
