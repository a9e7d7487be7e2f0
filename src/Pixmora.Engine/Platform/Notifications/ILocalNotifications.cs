namespace Pixmora.Engine.Platform;

/// <summary>The device's local notifications service.</summary>
public interface ILocalNotifications
{
    /// <summary>False when the device has nothing that shows notifications; the schedule is still kept.</summary>
    bool Initialize();
    void RegisterChannel(NotificationChannel channel);
    NotificationStatus CheckStatus(int id);
    /// <summary>Schedules <paramref name="notification"/> under <paramref name="id"/>, replacing what that id held.</summary>
    void SendWithExplicitId(LocalNotification notification, string channelId, int id);
    /// <summary>Takes a shown notification off the screen; a repeating one stays scheduled for its next time.</summary>
    void CancelDisplayed(int id);
    /// <summary>Shows what has come due by now; called at start and while the program runs.</summary>
    void DeliverDue();
}
