using System.Globalization;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>
/// What <c>lettra --notify ID</c> does when a reminder's timer fires: read that reminder's words from
/// the store and show them on the desktop, then end. No window opens and no display is needed.
/// </summary>
public static class ReminderDelivery
{
    /// <summary>The reminder was shown.</summary>
    public const int Shown = 0;

    /// <summary>The desktop's notification server could not be reached or refused it.</summary>
    public const int NotShown = 1;

    // 2 is the command line's own: a bad option or value

    /// <summary>No reminder with that id is scheduled.</summary>
    public const int NoSuchReminder = 3;

    /// <summary>The reminders file cannot be read: damaged, unreadable, or not a file at all.</summary>
    public const int StoreUnreadable = 4;

    /// <summary>The exit codes as help and the README list them.</summary>
    public const string ExitCodes = "exit 0 shown, 1 the desktop could not show it, 2 a bad command line, 3 no such reminder, 4 the reminders file cannot be read";

    public static int Run(string id, Log log, ReminderStore store, IDesktopNotifier notifier)
    {
        StoredReminder? reminder;
        try
        {
            reminder = int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                && store.ReadAll().TryGetValue(number, out var stored) ? stored : null;
        }
        catch (UnusableReminderFileException e)
        {
            log.Error($"The reminders file {store.Path} cannot be used: {e.Problem}");
            return StoreUnreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The reminders in {store.Path} cannot be read: {LogText.Value(e.Message)}");
            return StoreUnreadable;
        }

        if (reminder is null)
        {
            log.Error($"No reminder \"{LogText.Value(id)}\" is scheduled in {store.Path}");
            return NoSuchReminder;
        }

        try
        {
            var shown = notifier.Show(reminder);
            log.Info($"Reminder {id} shown as notification {shown}");
            return Shown;
        }
        catch (DesktopNotifierException e)
        {
            log.Error($"Reminder {id} could not be shown: {LogText.Value(e.Message)}");
            return NotShown;
        }
    }

    /// <summary>The store, notifier and look of this user's desktop.</summary>
    public static int RunForUser(string id, Log log) => Run(
        id,
        log,
        ReminderStore.ForUser(),
        new DBusDesktopNotifier(NotificationLook.FromDesktop(XdgFolders.DataFolders), DBusDesktopNotifier.SessionBusAddress));
}
