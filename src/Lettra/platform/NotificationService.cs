namespace Lettra;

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

/// <summary>Keeps the schedule in memory and delivers nothing: tests read what is scheduled and every call made.</summary>
public sealed class RecordingNotificationService : INotificationService
{
    private readonly List<LocalNotification> scheduled = [];
    private readonly List<string> calls = [];
    private int lastId;

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    /// <summary>"cancel all" and "send TITLE" lines, in the order the game called.</summary>
    public IReadOnlyList<string> Calls => calls;

    public void CancelAll()
    {
        scheduled.Clear();
        calls.Add("cancel all");
    }

    public int Send(LocalNotification notification)
    {
        scheduled.Add(notification);
        calls.Add($"send {notification.Title}");
        return ++lastId;
    }
}
