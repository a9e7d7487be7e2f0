using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Engagement;

/// <summary>
/// The rate prompt's yes: opens the game's store page in the browser. Only once the opener answered that
/// a program took the page is the player counted as rated, so a desktop that could not open it asks
/// again later, and says so now.
/// </summary>
public sealed class RateUs : Command
{
    public RuntimeGameData? runtimeGameData;
    public CommandObject? noConnectionPopup;
    /// <summary>Says that nothing could open the page; may be absent.</summary>
    public CommandObject? notOpenedPopup;
    /// <summary>The store page to open (https).</summary>
    public string storePage = EngagementSettings.DefaultStorePage;
    public string url = "";
    /// <summary>Opens the store page; without one the page cannot open.</summary>
    public IUrlOpener? urlOpener;

    public override void Execute()
    {
        if (InternetConnection.current is not { connection: true })
        {
            noConnectionPopup?.Execute();
            return;
        }
        url = storePage;
        var opener = urlOpener;
        if (opener == null) Opened(false);
        else opener.Open(url, Opened);
    }

    private void Opened(bool ok)
    {
        if (!ok)
        {
            World.Log.Warning($"The store page {url} could not be opened; the rate prompt stays.");
            notOpenedPopup?.Execute();
            return;
        }
        if (runtimeGameData?.GetData() is { } data)
        {
            data.isRated = true;
            runtimeGameData.SetData(data);
        }
    }
}
