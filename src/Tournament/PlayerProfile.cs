using System.Text.Json;
using System.Text.Json.Serialization;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// The local player: a name, the colour of the avatar placeholder and the address of the avatar picture
/// (empty for none), kept in profile.json.
/// </summary>
public sealed record PlayerProfile(string Name, string AvatarColor, string AvatarUrl = "")
{
    public const string FileName = "profile.json";

    public const int MaxNameLength = 24;

    public const int MaxAvatarUrlLength = 2048;

    public static readonly PlayerProfile Default = new("Player", "#4f8cc9");

    [JsonIgnore]
    public string Initials => string.Concat(Name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));

    /// <summary>
    /// Reads the profile, writing the default one on first launch. A broken file is logged and the default
    /// used; a hand-edited field that cannot serve (an empty name, a colour that is not one) is logged and
    /// takes its default while the other field is kept.
    /// </summary>
    public static PlayerProfile Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = BoundedFile.Read(path);
            if (file.Text is { } text)
            {
                return Checked(JsonSerializer.Deserialize<PlayerProfile>(text), path, log);
            }

            if (file.Problem is { } problem)
            {
                // a pipe, a device or a huge file in its place: kept aside, and a fresh default written
                BoundedFile.KeepAside(path, "Profile", problem, log);
            }

            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Default));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Profile {path} could not be read or written: {LogText.Value(e.Message)}");
        }

        return Default;
    }

    private static PlayerProfile Checked(PlayerProfile? read, string path, Log log)
    {
        var name = read?.Name;
        if (string.IsNullOrWhiteSpace(name))
        {
            log.Warning($"Profile {path} has no player name; using \"{Default.Name}\"");
            name = Default.Name;
        }

        var color = read?.AvatarColor;
        if (color is null || !Color.TryParseHex(color, out _))
        {
            log.Warning($"Profile {path} has an avatar colour that is not one (\"{LogText.Value(color)}\"); using {Default.AvatarColor}");
            color = Default.AvatarColor;
        }

        var url = read?.AvatarUrl ?? "";
        if (AvatarUrlProblem(url) is { } problem)
        {
            log.Warning($"Profile {path} has an avatar address that cannot serve ({problem}); the avatar stays empty");
            url = "";
        }

        return new PlayerProfile(name, color, url);
    }

    /// <summary>Why an avatar address cannot serve, or null: it must be empty or an absolute http or https address.</summary>
    public static string? AvatarUrlProblem(string url)
    {
        if (url.Length == 0)
        {
            return null;
        }

        if (url.Length > MaxAvatarUrlLength)
        {
            return $"longer than {MaxAvatarUrlLength} characters";
        }

        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            return "it holds spaces or control characters";
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? null
            : "not an http or https address";
    }

    /// <summary>Writes the profile atomically; a failed write is logged and the caller keeps the profile in memory.</summary>
    public static bool Save(string folder, PlayerProfile profile, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(profile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Profile {path} could not be written: {e.Message}");
            return false;
        }
    }
}
