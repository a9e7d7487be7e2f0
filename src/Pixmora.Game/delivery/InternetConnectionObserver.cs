using Pixmora.Engine;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Turns the connectivity controller's changes into scene-bound events: once before its first frame with
/// the connection as it is, then at every change, until it is destroyed.
/// </summary>
public sealed class InternetConnectionObserver : Behaviour
{
    /// <summary>The type of <see cref="ChangeEvent"/>: the new connection.</summary>
    public sealed class OnConnectionChange : SceneEvent<bool>;

    public OnConnectionChange ChangeEvent = new();
    public SceneEvent OnEvent = new();
    public SceneEvent OffEvent = new();
    /// <summary>The controller observed; without one the observer says so and stays silent.</summary>
    public InternetConnection? internetConnection;

    private InternetConnection? subscribed;

    protected override void Start()
    {
        var connection = internetConnection;
        if (connection == null)
        {
            World.Log.Warning($"{gameObject.name}: no connectivity controller to observe.");
            return;
        }
        Handle(connection.connection);
        connection.OnConnectionChange.Add(Handle);
        subscribed = connection;
    }

    private void Handle(bool connected)
    {
        ChangeEvent.Invoke(connected);
        (connected ? OnEvent : OffEvent).Invoke();
    }

    protected override void OnDestroy()
    {
        subscribed?.OnConnectionChange.Remove(Handle);
        subscribed = null;
    }
}
