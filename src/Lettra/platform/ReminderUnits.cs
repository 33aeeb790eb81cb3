using System.Globalization;
using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>
/// The user timers that keep the reminders: one timer and one service per reminder, in the user's
/// systemd folder, all named with <see cref="Prefix"/> so cancelling removes exactly these and nothing
/// of anyone else's. Each file is written whole or not at all. This class only writes and removes
/// files; telling the session manager is <see cref="ISystemctl"/>'s.
/// </summary>
public sealed class ReminderUnits(string folder)
{
    public const string Prefix = "lettra-reminder-";
    public const string CalendarFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>$XDG_CONFIG_HOME/systemd/user, where the user's session manager reads its own units.</summary>
    public static string UserFolder => Path.Combine(XdgFolders.ConfigHome, "systemd", "user");

    public string Folder { get; } = folder;

    public static string TimerName(int id) => $"{Prefix}{id}.timer";

    public static string ServiceName(int id) => $"{Prefix}{id}.service";

    /// <summary>The service runs the game itself to show the reminder, and only while the game is still there.</summary>
    public static string ServiceText(int id, string executable) => $"""
        [Unit]
        Description=Lettra reminder {id}
        ConditionPathExists={SystemdUnitText.PathValue(executable)}

        [Service]
        Type=oneshot
        ExecStart={SystemdUnitText.Command([executable, "--notify", id.ToString(CultureInfo.InvariantCulture)])}

        """;

    /// <summary>
    /// A one-off reminder fires at its date and time. A repeating one fires on its weekday at that time:
    /// the first such moment after now is the first fire time, then every week after. Persistent timers
    /// catch up at the next login on a moment missed while the machine was off.
    /// </summary>
    public static string TimerText(int id, LocalNotification notification)
    {
        var first = notification.FireTime.ToString(CalendarFormat, CultureInfo.InvariantCulture);
        var calendar = notification.RepeatInterval == TimeSpan.Zero
            ? first
            : notification.FireTime.ToString("ddd *-*-* HH:mm:ss", CultureInfo.InvariantCulture);
        var when = notification.RepeatInterval == TimeSpan.Zero ? $"once at {first}" : $"at {first}, then every 7 days";
        return $"""
            [Unit]
            Description=Lettra reminder {id}, {when}

            [Timer]
            OnCalendar={calendar}
            Persistent=true
            Unit={ServiceName(id)}

            [Install]
            WantedBy=timers.target

            """;
    }

    /// <summary>Writes the reminder's service, then its timer, each atomically.</summary>
    public void Write(int id, LocalNotification notification, string executable)
    {
        if (notification.RepeatInterval != TimeSpan.Zero && notification.RepeatInterval != TimeSpan.FromDays(7))
        {
            throw new ArgumentException($"Only weekly repeats can be kept on the desktop, not {notification.RepeatInterval}", nameof(notification));
        }

        AtomicFile.WriteAllText(Path.Combine(Folder, ServiceName(id)), ServiceText(id, executable));
        AtomicFile.WriteAllText(Path.Combine(Folder, TimerName(id)), TimerText(id, notification));
    }

    /// <summary>The game's units now in the folder, timers and services, by name.</summary>
    public IReadOnlyList<string> Existing()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(Folder, Prefix + "*")
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(IsOurs)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public void Remove(IEnumerable<string> names)
    {
        foreach (var name in names.Where(IsOurs))
        {
            File.Delete(Path.Combine(Folder, name));
        }
    }

    // the prefix, a number, then .timer or .service: nothing else in the folder is ever touched
    private static bool IsOurs(string name)
    {
        var stem = name.EndsWith(".timer", StringComparison.Ordinal) ? name[..^".timer".Length]
            : name.EndsWith(".service", StringComparison.Ordinal) ? name[..^".service".Length]
            : null;
        return stem is not null && stem.StartsWith(Prefix, StringComparison.Ordinal)
            && stem.Length > Prefix.Length && stem[Prefix.Length..].All(char.IsAsciiDigit);
    }
}
