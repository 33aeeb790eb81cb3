using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>The local player: a name and the colour of the avatar placeholder, kept in profile.json.</summary>
public sealed record PlayerProfile(string Name, string AvatarColor)
{
    public const string FileName = "profile.json";

    public static readonly PlayerProfile Default = new("Player", "#4f8cc9");

    public string Initials => string.Concat(Name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));

    /// <summary>Reads the profile, writing the default one on first launch; a broken file is logged and the default used.</summary>
    public static PlayerProfile Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var read = JsonSerializer.Deserialize<PlayerProfile>(File.ReadAllText(path));
                if (read is { Name.Length: > 0, AvatarColor.Length: > 0 })
                {
                    return read;
                }

                log.Warning($"Profile {path} is incomplete; using the default profile");
                return Default;
            }

            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Default));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Profile {path} could not be read or written: {e.Message}");
        }

        return Default;
    }
}
