namespace Pixmora.Engine.UI;

/// <summary>
/// How this world shows things to its player: the text size (every text grows by <see cref="textScale"/>
/// as far as its box allows, never below its own size) and whether large animations are left out,
/// showing their end states at once.
/// </summary>
public sealed class DisplaySettings
{
    public float textScale = 1;
    public bool reducedMotion;

    public static DisplaySettings Of(World world) => world.Single<DisplaySettings>();
}
