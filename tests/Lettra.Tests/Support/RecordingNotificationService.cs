namespace Lettra.Tests.Support;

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
