using Pixmora.Engine;

namespace Pixmora.Game.Ads;

/// <summary>A loaded creative: its frames, its link, how long it plays.</summary>
public sealed class AdCreative
{
    public required Sprite[] frames;
    public required string link;
    public required float durationSeconds;
    public required float fps;
}
