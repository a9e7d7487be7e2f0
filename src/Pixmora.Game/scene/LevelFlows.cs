using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Economy;
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;
using Pixmora.Game.Gameplay;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;
using Pixmora.Protocol;

namespace Pixmora.Game.Scene;

/// <summary>
/// The flows of a played level, each whole and in the order its steps run: opening a level, a find, the
/// level's end, a hint and an unlock. The parts they reach (the level screen, the zoom, the tutorial, the
/// rate prompt) come in built.
/// </summary>
public static class LevelFlows
{
    public sealed record Parts(CommandObject OpenLevel, CommandObject DifferenceFound, CommandObject LevelEnd, CommandObject UseHint, CommandObject UnlockLevel);

    public static Parts Build(Popups.Kit kit, PlayControllers play, RuntimeGameData gameData, RuntimeLevelData store, LevelController levelController,
        AssetsManager assets, LevelScreen.Parts level, CommandObject pictureMissing, ZoomOut zoomOut, UITutorial tutorial, CheckRateUs rateCheck)
    {
        var roots = kit.Roots;
        var sounds = kit.Sounds;
        var input = play.Input;
        var purchases = play.Purchases;
        var (top, bottom) = (level.Top, level.Bottom);

        // The bottom view loads beside the top one: its flow runs up to its wait, then the top view's starts.
        var bottomPicture = roots.Flow("SetupBottomPicture", new SetupPictureContainer
        {
            runtimeLevelData = store, levelController = levelController, picture = bottom, postfix = AssetAddresses.BottomEnding, assetsManager = assets, pictureMissing = pictureMissing,
        });
        var openLevel = roots.Flow("OpenLevel",
            new SetupLastLevel { levelData = store, levelController = levelController },
            new FirebaseSendLevelLog { levelController = levelController, eventName = LevelsScene.LevelStartEvent, parameter = LevelsScene.LevelParameter, skipSameLevel = true },
            new OpenWindow { windowName = LevelScreen.Title, waitForCanShow = true },
            new LockMissCounter { levelData = store, levelController = levelController, pictureInput = input, useLevelState = true },
            new DropMiss { pictureInput = input },
            new SetLevelUI { levelData = store, levelController = levelController, uiLevel = level.Header },
            new SetupHintsPanel { runtimeGameData = gameData, runtimeLevelData = store, levelController = levelController, panel = level.Hints },
            new RunCommand { command = bottomPicture },
            new SetupPictureContainer
            {
                runtimeLevelData = store, levelController = levelController, picture = top, postfix = AssetAddresses.TopEnding, assetsManager = assets, pictureMissing = pictureMissing,
            },
            new PrepareNextLevel { levelController = levelController, assetsManager = assets },
            // Told once the level screen shows: the window service may still hold its opening back.
            new NotifyTutorial { tutorial = tutorial, what = UITutorial.Event.LevelOpened, waitForScreen = true });

        var differenceFound = roots.Flow("DifferenceFound",
            new UpdateLevelProgress { runtimeLevelData = store, levelController = levelController },
            new TurnOnDifferences { levelController = levelController, topContainer = top, bottomContainer = bottom },
            new DropMiss { pictureInput = input },
            new SetLevelUI { levelData = store, levelController = levelController, uiLevel = level.Header },
            sounds.Found(),
            new NotifyTutorial { tutorial = tutorial, what = UITutorial.Event.DifferenceFound });

        // The finished level is shown whole from the first step on; the reward is paid once the level is
        // marked completed, before the next one opens; the rate prompt's check counts the level just done.
        var levelEnd = roots.Flow("LevelEnd",
            new NotifyTutorial { tutorial = tutorial, what = UITutorial.Event.LevelEnded },
            zoomOut,
            new ChangeLevelState { runtimeLevelData = store, levelController = levelController, nextState = LevelData.State.JustCompleted },
            new LevelReward { purchaseSystem = purchases },
            new UnlockNextLevel { runtimeLevelData = store },
            new FirebaseSendLevelLog { levelController = levelController, eventName = LevelsScene.LevelCompleteEvent, parameter = LevelsScene.LevelParameter },
            new LockMissCounter { pictureInput = input, isLocked = true },
            new MakeDelay { delayTime = PlayScene.EndPopupDelay },
            sounds.LevelComplete(),
            new OpenWindow { windowName = EndLevelPopup.Title, waitForCanShow = true },
            rateCheck);

        var useHint = roots.Flow("UseHint",
            new CloseWindow { windowName = HintPopupWindow.Title },
            new OpenHintDifference { runtimeLevelData = store, levelController = levelController },
            sounds.Hint());
        var unlockLevel = roots.Flow("UnlockLevel",
            new CloseWindow { windowName = LevelUnlockWindow.Title },
            new ChangeLevelState { runtimeLevelData = store, levelController = levelController, nextState = LevelData.State.Unlocked },
            new RunCommand { command = openLevel });

        levelController.openLevel = openLevel;
        levelController.differenceFound = differenceFound;
        levelController.levelEnd = levelEnd;
        purchases.useHint = useHint;
        purchases.unlockLevel = unlockLevel;
        return new Parts(openLevel, differenceFound, levelEnd, useHint, unlockLevel);
    }
}
