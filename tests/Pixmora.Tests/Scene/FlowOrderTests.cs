/*
 * Pins the make-up of the game's command flows. A flow is a CommandObject whose child objects each
 * carry one Command, and the order of the children is the order compared. Each row of Flows gives
 * a flow's object name and its expected step types; the test builds the scene with Start, picks
 * the flow by that name and compares, without executing any step.
 */
using Pixmora.Game.Framework;
using Pixmora.Game.Scene;
using Pixmora.Tests.Gameplay;

namespace Pixmora.Tests.Scene;

/// <summary>The level and pack flows' steps, by type, in the order they run in the built scene.</summary>
public class FlowOrderTests : PlayTest
{
    /// <summary>
    /// Step names are separated by single spaces, and repeats count: "SetMoney SetMoney" means two
    /// children of that type. Adding, removing or moving a step in the scene needs the same change
    /// here.
    /// </summary>
    public static TheoryData<string, string> Flows => new()
    {
        { "OpenLevel", "SetupLastLevel FirebaseSendLevelLog OpenWindow LockMissCounter DropMiss SetLevelUI SetupHintsPanel RunCommand SetupPictureContainer PrepareNextLevel NotifyTutorial" },
        { "DifferenceFound", "UpdateLevelProgress TurnOnDifferences DropMiss SetLevelUI PlaySound NotifyTutorial" },
        { "LevelEnd", "NotifyTutorial ZoomOut ChangeLevelState LevelReward UnlockNextLevel FirebaseSendLevelLog LockMissCounter MakeDelay PlaySound OpenWindow CheckRateUs" },
        { "UseHint", "CloseWindow OpenHintDifference PlaySound" },
        { "UnlockLevel", "CloseWindow ChangeLevelState RunCommand" },
        { "SetupStoreTopPanel", "SetMoney SetMoney" },
        { "OpenTutorial", "NotifyTutorial SelectLevelById" },
        { "OpenLevelPack", "UpdateLevelPack" },
        { "DownloadPack", "CheckToDownloadLevelPack" },
        { "UpdateLevelPackScreen", "SetupLevelPacks" },
        { "UpdateLevelSelectContainer", "SetLevelSelectContainer" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void AFlowRunsItsStepsInOrder(string name, string steps)
    {
        Start();
        CommandObject flow = name switch
        {
            "OpenLevel" => Levels.openLevel!,
            "DifferenceFound" => Levels.differenceFound!,
            "LevelEnd" => Levels.levelEnd!,
            "UseHint" => parts.Play.Purchases.useHint!,
            "UnlockLevel" => parts.Play.Purchases.unlockLevel!,
            "SetupStoreTopPanel" => parts.Play.Purchases.setupStoreTopPanel!,
            "OpenTutorial" => parts.MainMenu.openTutorial!,
            "OpenLevelPack" => parts.Packs.openLevelPack!,
            "DownloadPack" => parts.Packs.downloadPack!,
            "UpdateLevelPackScreen" => parts.Packs.updateLevelPackScreen!,
            _ => parts.Packs.updateLevelSelectContainer!,
        };
        // The switch sends any unknown name to its last flow, so a new row without an arm of its
        // own is caught here.
        Assert.Equal(name, flow.gameObject.name);
        Assert.Equal(steps, string.Join(" ", flow.transform.Children.Select(c => c.gameObject.GetComponent<Command>()!.GetType().Name)));
    }
}
