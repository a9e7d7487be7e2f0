using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Data;

internal static class SavePaths
{
    /// <summary>The data directory followed directly by the configured name, which starts with a separator.</summary>
    public static string Resolve(World world, string dataPath) => world.Services.Get<IDataDirectory>().Path + dataPath;
}
