namespace Lettra.Platform;

/// <summary>One reminder as the game hands it over: where it goes, what it says and when it fires.</summary>
/// <param name="RepeatInterval">Zero fires once; otherwise it fires again every interval after the first.</param>
public sealed record LocalNotification(
    string Channel, string SmallIcon, string LargeIcon, string Title, string Text, DateTime FireTime, TimeSpan RepeatInterval);

/// <summary>The system's local notifications: it keeps the schedule, so a reminder fires while the game is closed.</summary>
public interface INotificationService
{
    /// <summary>Removes every notification the game scheduled, and nothing else.</summary>
    void CancelAll();

    /// <summary>Schedules one notification; the id names it to the service, and the game has no use for it.</summary>
    int Send(LocalNotification notification);
}
