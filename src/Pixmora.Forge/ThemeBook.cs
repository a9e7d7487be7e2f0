/*
 * Maps theme names to the scene builders in Worlds, so a caller can walk the table or look up one
 * builder by name.
 */
using Pixmora.Forge.Drawing;
using Pixmora.Forge.Themes;

namespace Pixmora.Forge;

public static class ThemeBook
{
    public static readonly (string Name, Func<Random, Stage, Scene> Build)[] All =
    {
        ("countryside", Worlds.Countryside),
        ("seaside", Worlds.Seaside),
        ("city", Worlds.City),
        ("space", Worlds.Space),
        ("underwater", Worlds.UnderWater),
        ("forest", Worlds.Forest),
        ("kitchen", Worlds.Kitchen),
        ("winter", Worlds.Winter),
        ("market", Worlds.Market),
        ("library", Worlds.Library),
        ("castle", Worlds.Castle),
        ("desert", Worlds.Desert),
        ("jungle", Worlds.Jungle),
        ("harbour", Worlds.Harbour),
    };

    /// <summary>
    /// A miss yields a default tuple whose Build is null, which triggers the throw; matching is
    /// case-sensitive, so "City" fails.
    /// </summary>
    public static Func<Random, Stage, Scene> Get(string name) =>
        All.FirstOrDefault(t => t.Name == name).Build ?? throw new ArgumentException("unknown theme " + name);
}
