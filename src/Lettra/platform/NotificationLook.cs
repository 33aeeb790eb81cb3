namespace Lettra.Platform;

/// <summary>
/// How the game's reminders look on the desktop, from the installed menu entry: its name, its icon
/// files for "icon_0" (small, 48 pixels) and "icon_1" (large, 256 pixels), and for the one channel,
/// "default_channel", the entry's id and a category of the game's own. The game writes no entry of
/// its own: without an installed one the reminder carries the game's name and no icon.
/// </summary>
public sealed record NotificationLook(string AppName, string DesktopEntryId, IReadOnlyDictionary<string, string> IconFiles)
{
    public const string Category = "x-lettra.reminder";

    /// <summary>The icon ids the reminders name, and the theme size each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> IconSizes = new Dictionary<string, string>
    {
        [Notification.SmallIcon] = "48x48",
        [Notification.LargeIcon] = "256x256",
    };

    public static NotificationLook Plain { get; } = new(GameIdentity.WindowTitle, "lettra", new Dictionary<string, string>());

    /// <summary>The look the installed menu entry gives, searched for in the data folders as menus do.</summary>
    public static NotificationLook FromDesktop(IReadOnlyList<string> dataFolders)
    {
        if (InstalledGame.DesktopEntryFile(dataFolders) is not { } entryFile)
        {
            return Plain;
        }

        var entry = DesktopEntryValues(File.ReadLines(entryFile));
        var name = entry.GetValueOrDefault("Name") is { Length: > 0 } n ? n : Plain.AppName;
        var icon = entry.GetValueOrDefault("Icon") ?? "";
        var files = new Dictionary<string, string>();
        foreach (var (id, size) in IconSizes)
        {
            var file = Path.IsPathFullyQualified(icon) ? icon
                : icon.Length == 0 ? null
                : dataFolders.Select(d => Path.Combine(d, "icons", "hicolor", size, "apps", icon + ".png")).FirstOrDefault(File.Exists);
            if (file is not null && File.Exists(file))
            {
                files[id] = file;
            }
        }

        return new NotificationLook(name, Path.GetFileNameWithoutExtension(entryFile), files);
    }

    /// <summary>The icon file an icon id maps to, as a file address, or null when it is not installed.</summary>
    public string? IconFor(string iconId) => IconFiles.TryGetValue(iconId, out var file) ? new Uri(file).AbsoluteUri : null;

    /// <summary>The hints the desktop reads: which menu entry sent it, its category, and the large picture.</summary>
    public IEnumerable<(string Key, string Value)> HintsFor(StoredReminder reminder)
    {
        if (reminder.Channel == Notification.Channel)
        {
            yield return ("desktop-entry", DesktopEntryId);
            yield return ("category", Category);
        }

        if (IconFiles.TryGetValue(reminder.LargeIcon, out var large))
        {
            yield return ("image-path", new Uri(large).AbsoluteUri);
        }
    }

    // the [Desktop Entry] group's own keys; localised keys (Name[de]) are left to the desktop
    private static Dictionary<string, string> DesktopEntryValues(IEnumerable<string> lines)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var inGroup = false;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('['))
            {
                inGroup = line == "[Desktop Entry]";
            }
            else if (inGroup && line.IndexOf('=', StringComparison.Ordinal) is > 0 and var at)
            {
                values.TryAdd(line[..at].Trim(), line[(at + 1)..].Trim());
            }
        }

        return values;
    }
}
