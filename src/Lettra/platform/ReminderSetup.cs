using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>
/// Which reminder service a run gets. Only an installed game hands reminders to the desktop: a run
/// from a clone, a scripted run (a seed or a screenshot) and every test keep none.
/// </summary>
public static class ReminderSetup
{
    public static INotificationService ForRun(Runtime runtime, bool scripted, InstalledGame? installed)
    {
        if (scripted || installed is null)
        {
            return new UnscheduledReminders(runtime.Log, scripted ? "a scripted run" : "not an installed game");
        }

        var parts = new DesktopReminderParts(
            installed.Executable,
            new ReminderUnits(ReminderUnits.UserFolder),
            ReminderStore.ForUser(runtime.Log),
            new UserSystemctl(),
            UserSystemctl.SessionManagerRunning(XdgFolders.RuntimeFolder),
            new DBusDesktopNotifier(NotificationLook.FromDesktop(XdgFolders.DataFolders), DBusDesktopNotifier.SessionBusAddress));
        return new DesktopNotificationService(parts, runtime.Log, runtime.Jobs, runtime.Date);
    }
}

/// <summary>A run that keeps no reminders: it says so once and leaves the desktop's schedule alone.</summary>
public sealed class UnscheduledReminders(Log log, string why) : INotificationService
{
    private bool told;

    public void CancelAll()
    {
        if (!told)
        {
            told = true;
            log.Info($"Reminders are left as they are: {why}");
        }
    }

    public int Send(LocalNotification notification) => 0;
}
