/*
 * Fetches the initial locale for packID first, because the LevelPack constructor takes it, then
 * passes the finished pack to the manager's AddPack.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;

namespace Pixmora.Game.Packs;

/// <summary>Creates a built-in pack with its configured title and adds it.</summary>
public sealed class SetupInitialLevelPack : Command
{
    public RuntimeLevelData? levelData;
    public required LocalizationManager localizationManager;
    public required LevelPacksManager levelPacksManager;
    /// <summary>
    /// Keys both the locale lookup and the new pack, so the title and the pack stay matched.
    /// </summary>
    public int packID;
    public int startLevel;
    public int endLevel;
    public LevelPack.State state;

    public override void Execute()
    {
        var manager = levelPacksManager;
        var locale = localizationManager.GetInitialPackLocale(packID);
        manager.AddPack(new LevelPack(packID, locale, startLevel, endLevel, state));
    }
}
