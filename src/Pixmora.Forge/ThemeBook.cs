using Pixmora.Forge.Drawing;
using Pixmora.Forge.Themes;

namespace Pixmora.Forge;

public static class ThemeBook
{
    public static readonly (string Name, Func<Random, Stage, Scene> Build)[] All =
    {
        ("countryside", Countryside.Build),
        ("seaside", Seaside.Build),
        ("city", CityStreet.Build),
        ("space", Space.Build),
        ("underwater", UnderWater.Build),
        ("forest", Forest.Build),
        ("kitchen", Kitchen.Build),
        ("winter", WinterVillage.Build),
    };

    public static Func<Random, Stage, Scene> Get(string name) =>
        All.FirstOrDefault(t => t.Name == name).Build ?? throw new ArgumentException("unknown theme " + name);
}
