using Pixmora.Commands;
using Pixmora.Content;
using Pixmora.Localization;
using Pixmora.Core;
using Pixmora.Data;
using Pixmora.Levels;
using Pixmora.Services;
using Pixmora.UI;

namespace Pixmora.Tests;

/// <summary>Clears the single-instance statics of the game's controllers, so each test starts a new game.</summary>
public static class StaticsReset
{
    public static void All()
    {
        RuntimeGameData.current = null;
        RuntimeLevelData.current = null;
        UIWindowsService.current = null;
        AssetsManager.current = null;
        CloudManager.current = null;
        LocalizationManager.current = null;
        AudioManager.current = null;
        MonoSingleton<TimerManager>.ResetStatics();
    }
}
