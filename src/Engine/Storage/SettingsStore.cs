using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lettra.Engine;

/// <summary>
/// The key/value settings store: integer, float and text values, written by Save() as one small JSON
/// file under the user's data folder. Writes are atomic. A corrupt or unreadable file is logged,
/// kept aside as a backup, and the game starts from defaults. With no file path it lives in memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Log log;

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

    /// <summary>The store in the user's data folder of the game that names <paramref name="folderName"/>.</summary>
    public static SettingsStore ForUser(Log log, string folderName)
    {
        try
        {
            return new SettingsStore(log, Path.Combine(UserDataFolder.Resolve(folderName), FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings folder unavailable, settings will not be kept: {e.Message}");
            return new SettingsStore(log, null);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => values[key] = new Entry(Kind.Int, value, null);

    public void SetFloat(string key, float value) => values[key] = new Entry(Kind.Float, value, null);

    public void SetString(string key, string value) => values[key] = new Entry(Kind.String, 0, value);

    /// <summary>Writes every value to the file. A failed write is logged; the values stay in memory.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }

        var obj = new JsonObject();
        foreach (var (key, e) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            obj[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = (int)e.Number },
                Kind.Float => new JsonObject { ["float"] = (float)e.Number },
                _ => new JsonObject { ["string"] = e.Text },
            };
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} could not be read, starting from defaults: {e.Message}");
            return;
        }

        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                values[key] = Parse(node as JsonObject) ?? throw new JsonException($"bad value for {key}");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            values.Clear();
            var backup = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(path, backup, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                backup = "(could not be kept aside: " + moveError.Message + ")";
            }

            log.Error($"Settings file {path} is corrupt ({e.Message}); kept aside as {backup}, starting from defaults");
        }
    }

    private static Entry? Parse(JsonObject? o)
    {
        if (o is null || o.Count != 1)
        {
            return null;
        }

        var (kind, v) = o.First();
        if (v is null)
        {
            return null;
        }

        return kind switch
        {
            "int" => new Entry(Kind.Int, v.GetValue<int>(), null),
            "float" => new Entry(Kind.Float, v.GetValue<float>(), null),
            "string" => new Entry(Kind.String, 0, v.GetValue<string>()),
            _ => null,
        };
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
