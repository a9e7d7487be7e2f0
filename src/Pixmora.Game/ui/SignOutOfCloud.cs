using Pixmora.Game.Cloud;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Signs this computer out of the cloud and says how it went; the game goes on with the progress here.</summary>
public sealed class SignOutOfCloud : Command
{
    public CloudManager? cloudManager;
    public CommandObject? signedOut, failed;

    public override void Execute()
    {
        var manager = cloudManager;
        if (manager == null) return;
        manager.SignOut(status => (status is LinkStatus.Success or LinkStatus.NotSignedIn ? signedOut : failed)?.Execute());
    }
}
