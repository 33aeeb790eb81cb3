using System.Globalization;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>A scheduled reminder's words, as <c>lettra --notify ID</c> shows them.</summary>
public sealed record StoredReminder(string Title, string Text, string Channel, string SmallIcon, string LargeIcon)
{
    public static StoredReminder Of(LocalNotification n) => new(n.Title, n.Text, n.Channel, n.SmallIcon, n.LargeIcon);
}

/// <summary>
/// The titles and texts of the scheduled reminders, one JSON file in the game's data folder written
/// with the schedule: the timers carry only an id, so nothing the player reads ends up in a unit file.
/// </summary>
public sealed class ReminderStore(string path, Log? log = null)
{
    public const string FileName = "reminders.json";

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>The store in this user's data folder, beside the settings.</summary>
    public static ReminderStore ForUser(Log? log = null) => new(PathIn(UserDataFolder.Locate(GameIdentity.DataFolderName)), log);

    public string Path { get; } = path;

    /// <summary>Every stored reminder; a file that is no regular file of a sensible size throws <see cref="UnusableReminderFileException"/>.</summary>
    public IReadOnlyDictionary<int, StoredReminder> ReadAll()
    {
        var file = BoundedFile.Read(Path);
        if (file.Problem is { } problem)
        {
            throw new UnusableReminderFileException(Path, problem);
        }

        if (file.Text is not { } text)
        {
            return new Dictionary<int, StoredReminder>();
        }

        var stored = JsonSerializer.Deserialize<Dictionary<string, StoredReminder>>(text) ?? [];
        return stored
            .Where(e => int.TryParse(e.Key, NumberStyles.None, CultureInfo.InvariantCulture, out _) && e.Value is { Title: not null, Text: not null, Channel: not null, SmallIcon: not null, LargeIcon: not null })
            .ToDictionary(e => int.Parse(e.Key, CultureInfo.InvariantCulture), e => e.Value);
    }

    public void Put(int id, StoredReminder reminder)
    {
        Dictionary<int, StoredReminder> all;
        try
        {
            all = ReadAll().ToDictionary(e => e.Key, e => e.Value);
        }
        catch (UnusableReminderFileException e)
        {
            // what stands in the file's place is kept aside; the schedule being written starts it anew
            BoundedFile.KeepAside(Path, "Reminders file", e.Problem, log ?? new Log());
            all = [];
        }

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

/// <summary>The reminders file is there but is no file the game reads: a folder, a pipe, a device, one too large.</summary>
public sealed class UnusableReminderFileException(string path, string problem) : IOException($"{path}: {problem}")
{
    public string Problem { get; } = problem;
}
