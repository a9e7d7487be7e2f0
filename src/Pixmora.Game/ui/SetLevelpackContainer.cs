/*
 * Passes the configured fields to the one UIPackContainer method that matches the configured
 * state, much as SetupLevelPacks does for live packs, but without switching the entry's object on.
 */
using Pixmora.Game.Engagement;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Sets one entry from configured values, by the configured look.</summary>
public sealed class SetLevelpackContainer : Command
{
    public CrossMarketing? crossMarketing;
    public required UIPackContainer packContainer;
    public int id;
    public string title = "";
    public int levelsCompleted;
    public int levelsNumber;
    public UIPackContainer.State state;

    public override void Execute()
    {
        var entry = packContainer;
        // Each look takes only the fields it needs: levelsCompleted counts for Completed and Open
        // alone, and ComingSoon and NoInternet use no title.
        switch (state)
        {
            case UIPackContainer.State.Completed: entry.SetCompleted(id, title, levelsCompleted, levelsNumber, state); break;
            case UIPackContainer.State.Open: entry.SetOpen(id, title, levelsCompleted, levelsNumber, state); break;
            case UIPackContainer.State.ReadyForDownload: entry.SetReadyForDownload(id, title, levelsNumber, state); break;
            case UIPackContainer.State.Downloading: entry.SetDownloading(id, title, levelsNumber); break;
            case UIPackContainer.State.Crossmarketing:
                // Without an advertised game the entry keeps whatever it showed before.
                if (crossMarketing?.GetData() is { } data) entry.SetCrossMarketing(data, state);
                break;
            case UIPackContainer.State.ComingSoon: entry.SetComingSoon(id, state); break;
            case UIPackContainer.State.NoInternet: entry.SetNoInternet(id); break;
        }
    }
}
