namespace Pixmora.Game.Ads;

/// <summary>The store's ad offer follows the connection: off first, then on or off at every change.</summary>
public sealed class SetupStorePanel : Framework.Command
{
    public Framework.CommandObject? connectionOn;
    public Framework.CommandObject? connectionOff;
    private Delivery.InternetConnection? subscribed;

    public override void Execute()
    {
        connectionOff?.Execute();
        var connection = Delivery.InternetConnection.current;
        if (connection == null || subscribed == connection) return;
        subscribed = connection;
        connection.OnConnectionChange.Add(on => (on ? connectionOn : connectionOff)?.Execute());
        if (connection.connection) connectionOn?.Execute();
    }
}
