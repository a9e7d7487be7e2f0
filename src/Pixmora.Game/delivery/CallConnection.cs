using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Lets a flow branch on the connection: with <see cref="defaultConnection"/> on the connection as it is,
/// otherwise on a player's request of <see cref="url"/>. A reply, whatever its status, is
/// <see cref="onSuccess"/>; a request that got none, <see cref="onFailure"/>; a request refused while
/// offline shows the no-internet popup and neither.
/// </summary>
public sealed class CallConnection : Command
{
    public string url = "";
    public bool defaultConnection;
    public SceneEvent onFailure = new();
    public SceneEvent onSuccess = new();

    public override void Execute()
    {
        var connection = InternetConnection.current;
        if (defaultConnection || connection == null)
        {
            (connection?.connection == true ? onSuccess : onFailure).Invoke();
            return;
        }
        connection.GetURLConnection(url, reply => (reply.isNetworkError ? onFailure : onSuccess).Invoke(), noSilent: true);
    }
}
