using System.Globalization;

namespace Lettra.Engine.Storage;

/// <summary>
/// The key/value settings store: integer, float and text values in one small JSON file under the
/// user's data folder. Reading is tolerant (see <see cref="SettingsFile"/>): one bad key never costs
/// the others. A save writes only the keys this copy changed: under a lock shared with every other
/// copy of the game it reads the file again, merges by the rules the game handed in, keeps the file
/// aside first when the rewrite would drop part of it, and replaces it atomically. With a storage
/// worker the save runs there and the frame goes on; a lock held elsewhere is tried again on a later
/// frame. With no file path the store lives in memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Beside the file: the file as it stood before a rewrite dropped what could not be read in it.</summary>
    public const string LastGoodSuffix = ".last-good";

    public const string LockSuffix = ".lock";

    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(1);
    private const double LockedRetrySeconds = 0.5;
    private const double FailedRetrySeconds = 5;
    private const double LongestRetrySeconds = 300;

    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SettingValue>> duplicates = new(StringComparer.Ordinal);

    // keys changed since the last save was handed over: a value, or null for a deleted key
    private readonly Dictionary<string, SettingValue?> changes = new(StringComparer.Ordinal);
    private readonly List<ISettingsMergeRule> rules = [];
    private readonly Log log;
    private StorageWorker? worker;
    private double? retryAt;
    private double lastFrameTime;
    private int savesInFlight;
    private int failedInARow;

    public SettingsStore(Log log, string? filePath)
    {
        this.log = log;
        FilePath = filePath;
        if (filePath is not null)
        {
            Load(filePath);
        }
    }

    public string? FilePath { get; }

    /// <summary>What went wrong with the last save that failed for a reason other than a busy lock; null once one succeeds.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True while a save is queued, running, or waiting to be tried again.</summary>
    public bool Saving => savesInFlight > 0 || retryAt is not null;

    /// <summary>The store of an already tried folder; an unusable one gives the store in memory.</summary>
    public static SettingsStore InFolder(Log log, StorageFolder folder) =>
        new(log, folder.Path is { } path ? Path.Combine(path, FileName) : null);

    /// <summary>Hands the store a rule for some keys; a key the file holds twice is decided again by it.</summary>
    public void AddMergeRule(ISettingsMergeRule rule)
    {
        rules.Add(rule);
        foreach (var key in rule.Keys)
        {
            if (duplicates.TryGetValue(key, out var candidates) && !changes.ContainsKey(key))
            {
                values[key] = SettingsFile.Resolve(key, candidates, rules);
            }
        }
    }

    /// <summary>From now on saves run on the worker, off the frame.</summary>
    public void UseWorker(StorageWorker storageWorker) => worker = storageWorker;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        values.Remove(key);
        changes[key] = null;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>A float that is not finite would make the file unreadable: it is refused and logged.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Setting \"{key}\" not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a number that can be kept");
            return;
        }

        Set(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value));

    /// <summary>
    /// Hands the changes since the last save to the disk. With a worker it returns at once (true);
    /// without one it writes now and tells whether it could. A failed write is logged and tried again.
    /// </summary>
    public bool Save()
    {
        retryAt = null;
        if (FilePath is null || changes.Count == 0)
        {
            return true;
        }

        var batch = new Dictionary<string, SettingValue?>(changes, StringComparer.Ordinal);
        changes.Clear();
        var rulesNow = rules.ToArray();
        if (worker is null)
        {
            var outcome = Write(FilePath, batch, rulesNow, log);
            Finish(batch, outcome, realTime: 0);
            return outcome.Saved;
        }

        savesInFlight++;
        var path = FilePath;
        worker.Post("settings save", () => Write(path, batch, rulesNow, log), outcome =>
        {
            savesInFlight--;
            Finish(batch, outcome, lastFrameTime);
        });
        return true;
    }

    /// <summary>Called once a frame: a save that met a lock held elsewhere, or a failing disk, is tried again when due.</summary>
    public void RetryPendingSave(double realTime)
    {
        lastFrameTime = realTime;
        if (retryAt is { } due && realTime >= due)
        {
            Save();
        }
    }

    private void Set(string key, SettingValue value)
    {
        values[key] = value;
        changes[key] = value;
    }

    private void Finish(Dictionary<string, SettingValue?> batch, SaveOutcome outcome, double realTime)
    {
        if (outcome.Saved)
        {
            SaveProblem = null;
            failedInARow = 0;

            // what other copies stored shows here too, except where this copy changed a key since
            foreach (var key in values.Keys.Where(k => !changes.ContainsKey(k) && !outcome.Written!.ContainsKey(k)).ToList())
            {
                values.Remove(key);
            }

            foreach (var (key, value) in outcome.Written!)
            {
                if (!changes.ContainsKey(key))
                {
                    values[key] = value;
                }
            }

            return;
        }

        // not written: the batch waits for the next try, under anything changed since
        foreach (var (key, value) in batch)
        {
            changes.TryAdd(key, value);
        }

        if (outcome.Problem is { } problem)
        {
            // a disk that keeps failing is tried less and less often, so the log does not fill with it
            SaveProblem = problem;
            failedInARow++;
        }

        retryAt = realTime + (outcome.Problem is null
            ? LockedRetrySeconds
            : Math.Min(LongestRetrySeconds, FailedRetrySeconds * Math.Pow(2, failedInARow - 1)));
    }

    /// <summary>The save itself: lock, read again, merge, keep aside if something is dropped, replace.</summary>
    private static SaveOutcome Write(string path, Dictionary<string, SettingValue?> batch, IReadOnlyList<ISettingsMergeRule> rules, Log log)
    {
        StorageGuard.RefuseFrameThread("SettingsStore.Save");
        FaultPoint.Reach("settings-save-begin");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var fileLock = FileLock.TryAcquire(path + LockSuffix, LockPatience);
            if (fileLock is null)
            {
                log.Warning($"Settings file {path} is locked by another copy of the game; the save is tried again shortly");
                return new SaveOutcome(false, null, null);
            }

            var stored = ReadForMerge(path, rules, log);
            var written = batch.Where(kv => kv.Value is not null).ToDictionary(kv => kv.Key, kv => kv.Value!.Value, StringComparer.Ordinal);
            foreach (var rule in rules.Where(r => r.Keys.Any(written.ContainsKey)))
            {
                rule.Merge(stored.Values, written);
            }

            var result = new Dictionary<string, SettingValue>(stored.Values, StringComparer.Ordinal);
            foreach (var key in batch.Where(kv => kv.Value is null).Select(kv => kv.Key))
            {
                result.Remove(key);
            }

            foreach (var (key, value) in written)
            {
                result[key] = value;
            }

            if (stored.DroppedSomething && File.Exists(path))
            {
                AtomicFile.WriteAllBytes(path + LastGoodSuffix, File.ReadAllBytes(path));
                log.Info($"Settings file kept aside as {path + LastGoodSuffix} before a rewrite that drops part of it");
            }

            AtomicFile.WriteAllText(path, SettingsFile.Serialize(result), () => FaultPoint.Reach("settings-save"));
            return new SaveOutcome(true, result, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}");
            return new SaveOutcome(false, null, e is UnauthorizedAccessException ? "the data folder is read-only" : "the settings file could not be written");
        }
    }

    /// <summary>The file as it is now; a file that is not a settings file at all is kept aside and counts as empty.</summary>
    private static SettingsFile ReadForMerge(string path, IReadOnlyList<ISettingsMergeRule> rules, Log log)
    {
        if (BoundedFile.ReadOrKeepAside(path, "Settings file", log) is not { } text)
        {
            return SettingsFile.Empty();
        }

        // the keys were reported when the file was loaded; a re-read before each save stays quiet about them
        var read = SettingsFile.Parse(text, path, rules, new Log());
        if (read.Corrupt)
        {
            KeepAsideAsCorrupt(path, log, "it is not a settings file");
            return SettingsFile.Empty();
        }

        return read;
    }

    private void Load(string path)
    {
        string text;
        try
        {
            AtomicFile.RemoveLeftovers(path, log);

            // a pipe, a device or a huge file in its place is kept aside, never read into memory
            if (BoundedFile.ReadOrKeepAside(path, "Settings file", log) is not { } read)
            {
                return;
            }

            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} could not be read, starting from defaults: {LogText.Value(e.Message)}");
            return;
        }

        var file = SettingsFile.Parse(text, path, rules, log);
        if (file.Corrupt)
        {
            KeepAsideAsCorrupt(path, log, "it is not a settings file");
            return;
        }

        foreach (var (key, value) in file.Values)
        {
            values[key] = value;
        }

        foreach (var (key, list) in file.Duplicates)
        {
            duplicates[key] = list;
        }
    }

    private static void KeepAsideAsCorrupt(string path, Log log, string why)
    {
        var backup = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, backup, overwrite: true);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            backup = "(could not be kept aside: " + moveError.Message + ")";
        }

        log.Error($"Settings file {path} is corrupt ({why}); kept aside as {backup}, starting from defaults");
    }

    private readonly record struct SaveOutcome(bool Saved, Dictionary<string, SettingValue>? Written, string? Problem);
}
