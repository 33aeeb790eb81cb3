using System.Globalization;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra;

/// <summary>A scheduled reminder's words, as <c>lettra --notify ID</c> shows them.</summary>
public sealed record StoredReminder(string Title, string Text, string Channel, string SmallIcon, string LargeIcon)
{
    public static StoredReminder Of(LocalNotification n) => new(n.Title, n.Text, n.Channel, n.SmallIcon, n.LargeIcon);
}

/// <summary>
/// The titles and texts of the scheduled reminders, one JSON file in the game's data folder written
/// with the schedule: the timers carry only an id, so nothing the player reads ends up in a unit file.
/// </summary>
public sealed class ReminderStore(string path)
{
    public const string FileName = "reminders.json";

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>The store in this user's data folder, beside the settings.</summary>
    public static ReminderStore ForUser() => new(PathIn(UserDataFolder.Locate(GameIdentity.DataFolderName)));

    public string Path { get; } = path;

    public IReadOnlyDictionary<int, StoredReminder> ReadAll()
    {
        if (!File.Exists(Path))
        {
            return new Dictionary<int, StoredReminder>();
        }

        var stored = JsonSerializer.Deserialize<Dictionary<string, StoredReminder>>(File.ReadAllText(Path)) ?? [];
        return stored
            .Where(e => int.TryParse(e.Key, NumberStyles.None, CultureInfo.InvariantCulture, out _) && e.Value is { Title: not null, Text: not null, Channel: not null, SmallIcon: not null, LargeIcon: not null })
            .ToDictionary(e => int.Parse(e.Key, CultureInfo.InvariantCulture), e => e.Value);
    }

    public void Put(int id, StoredReminder reminder)
    {
        var all = ReadAll().ToDictionary(e => e.Key, e => e.Value);
        all[id] = reminder;
        Write(all);
    }

    public void Clear()
    {
        if (File.Exists(Path))
        {
            Write([]);
        }
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private void Write(Dictionary<int, StoredReminder> all) => AtomicFile.WriteAllText(
        Path,
        JsonSerializer.Serialize(all.OrderBy(e => e.Key).ToDictionary(e => e.Key.ToString(CultureInfo.InvariantCulture), e => e.Value), Options));
}
