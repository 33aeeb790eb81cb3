using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lettra.Engine.Storage;

/// <summary>
/// What a settings file holds, read tolerantly: a key whose value is of the wrong kind, not finite or
/// out of range is logged and left out (it reads as absent, its default); a key written twice takes
/// the value its rule picks (the last one without a rule). <see cref="DroppedSomething"/> tells a
/// rewrite that it would lose part of the file as it stands, so the file is kept aside first.
/// </summary>
public sealed class SettingsFile
{
    private SettingsFile(Dictionary<string, SettingValue> values, Dictionary<string, List<SettingValue>> duplicates, bool dropped, bool corrupt)
    {
        Values = values;
        Duplicates = duplicates;
        DroppedSomething = dropped;
        Corrupt = corrupt;
    }

    public Dictionary<string, SettingValue> Values { get; }

    /// <summary>Every value of each key written more than once, in file order.</summary>
    public Dictionary<string, List<SettingValue>> Duplicates { get; }

    public bool DroppedSomething { get; }

    /// <summary>True when the file as a whole is not a settings file (not JSON, not an object).</summary>
    public bool Corrupt { get; }

    public static SettingsFile Empty() => new([], [], false, false);

    /// <summary>Reads a file's text; <paramref name="source"/> names it in the log.</summary>
    public static SettingsFile Parse(string text, string source, IReadOnlyList<ISettingsMergeRule> rules, Log log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = true });
        }
        catch (JsonException e)
        {
            log.Warning($"Settings file {source} is not JSON: {LogText.Value(e.Message)}");
            return new SettingsFile([], [], true, true);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Settings file {source} does not hold an object");
                return new SettingsFile([], [], true, true);
            }

            var all = new Dictionary<string, List<SettingValue>>(StringComparer.Ordinal);
            var dropped = false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (ReadValue(property.Value, out var value) is { } problem)
                {
                    log.Warning($"Setting \"{LogText.Value(property.Name)}\" in {source} ignored ({LogText.Value(problem)}); it reads as its default");
                    dropped = true;
                    continue;
                }

                if (!all.TryGetValue(property.Name, out var list))
                {
                    all[property.Name] = list = [];
                }

                list.Add(value);
            }

            var duplicates = all.Where(kv => kv.Value.Count > 1).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
            foreach (var key in duplicates.Keys)
            {
                log.Warning($"Setting \"{LogText.Value(key)}\" appears {duplicates[key].Count} times in {source}; one value is kept");
            }

            var values = all.ToDictionary(kv => kv.Key, kv => Resolve(kv.Key, kv.Value, rules), StringComparer.Ordinal);
            return new SettingsFile(values, duplicates, dropped || duplicates.Count > 0, false);
        }
    }

    /// <summary>The value that stands among several of one key.</summary>
    public static SettingValue Resolve(string key, IReadOnlyList<SettingValue> candidates, IReadOnlyList<ISettingsMergeRule> rules)
    {
        var rule = rules.FirstOrDefault(r => r.Keys.Contains(key));
        var standing = candidates[0];
        foreach (var later in candidates.Skip(1))
        {
            standing = rule?.PickDuplicate(key, standing, later) ?? later;
        }

        return standing;
    }

    /// <summary>The file's text: keys in order, each value tagged with its kind.</summary>
    public static string Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    case SettingKind.Float:
                        writer.WriteNumber("float", value.Float);
                        break;
                    default:
                        writer.WriteString("string", value.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Null when the value serves, else what is wrong with it.</summary>
    private static string? ReadValue(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return "not a tagged value";
        }

        var inner = element.EnumerateObject().ToList();
        if (inner.Count != 1)
        {
            return "not one tagged value";
        }

        var (kind, v) = (inner[0].Name, inner[0].Value);
        switch (kind)
        {
            case "int" when v.ValueKind != JsonValueKind.Number:
            case "float" when v.ValueKind != JsonValueKind.Number:
                return $"{kind} that is not a number";
            case "int":
                if (!v.TryGetInt32(out var i))
                {
                    return $"integer out of range: {v.GetRawText()}";
                }

                value = SettingValue.Of(i);
                return null;
            case "float":
                if (!double.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                {
                    return $"float out of range: {v.GetRawText()}";
                }

                value = SettingValue.Of((float)d);
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String)
                {
                    return "string that is not text";
                }

                value = SettingValue.Of(v.GetString()!);
                return null;
            default:
                return $"unknown kind \"{kind}\"";
        }
    }
}
