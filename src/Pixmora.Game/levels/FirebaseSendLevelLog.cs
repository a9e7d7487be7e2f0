using System.Globalization;
using Pixmora.Game.Framework;
using Pixmora.Game.Remote;

namespace Pixmora.Game.Levels;

/// <summary>Logs one analytics event with the current level's number; optionally not the same level twice in a row.</summary>
public sealed class FirebaseSendLevelLog : Command
{
    public required LevelController levelController;
    public string eventName = "";
    public string parameter = "";
    public bool isOn = true;
    public bool skipSameLevel;
    /// <summary>The level number logged last by this command.</summary>
    public int level;

    public override void Execute()
    {
        if (!isOn) return;
        var controller = levelController;
        // A level from outside the store has no number to report.
        if (controller.currentLevelIndex == GuestLevel.Index) return;
        int n = controller.currentLevelIndex + 1;
        if (skipSameLevel && n == level) return;
        level = n;
        FirebaseManager.firebaseApp?.Analytics.LogEvent(eventName, parameter, n.ToString(CultureInfo.InvariantCulture));
    }
}
