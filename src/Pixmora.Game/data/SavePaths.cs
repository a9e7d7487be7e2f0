using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Game.Data;

internal static class SavePaths
{
    /// <summary>The data directory followed directly by the configured name, which starts with a separator.</summary>
    public static string Resolve(World world, string dataPath) => world.Services.Get<IDataDirectory>().Path + dataPath;
}
