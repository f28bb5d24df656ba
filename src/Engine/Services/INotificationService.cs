namespace Tavolinda.Engine;

/// <summary>
/// Local notifications: reminders the device shows at a set time, even when the game is not looking.
/// Identifiers are positive and never handed out twice. All calls happen on the main thread.
/// </summary>
public interface INotificationService
{
    /// <summary>Registers (or re-registers, replacing) a channel.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification on the channel; its identifier, or 0 when the service is unavailable.</summary>
    int Send(LocalNotification notification, string channelId);

    NotificationStatus GetStatus(int id);

    /// <summary>Replaces a scheduled notification (words and fire time) under the same identifier.</summary>
    void Update(int id, LocalNotification notification, string channelId);

    /// <summary>Removes a scheduled or delivered notification; an unknown identifier is ignored.</summary>
    void Cancel(int id);

    /// <summary>Removes every scheduled or delivered notification of the channel.</summary>
    void CancelChannel(string channelId);

    void CancelAll();
}
