using System.Globalization;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// What <c>lettra --notify ID</c> does when a reminder's timer fires: read that reminder's words from
/// the store and show them on the desktop, then end. No window opens and no display is needed.
/// </summary>
public static class ReminderDelivery
{
    public static int Run(string id, Log log, ReminderStore store, IDesktopNotifier notifier)
    {
        StoredReminder? reminder;
        try
        {
            reminder = int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                && store.ReadAll().TryGetValue(number, out var stored) ? stored : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The reminders in {store.Path} cannot be read: {e.Message}");
            return 1;
        }

        if (reminder is null)
        {
            log.Error($"No reminder \"{id}\" is scheduled in {store.Path}");
            return 1;
        }

        try
        {
            var shown = notifier.Show(reminder);
            log.Info($"Reminder {id} shown as notification {shown}");
            return 0;
        }
        catch (DesktopNotifierException e)
        {
            log.Error($"Reminder {id} could not be shown: {e.Message}");
            return 1;
        }
    }

    /// <summary>The store, notifier and look of this user's desktop.</summary>
    public static int RunForUser(string id, Log log) => Run(
        id,
        log,
        ReminderStore.ForUser(),
        new DBusDesktopNotifier(NotificationLook.FromDesktop(XdgFolders.DataFolders), DBusDesktopNotifier.SessionBusAddress));
}
