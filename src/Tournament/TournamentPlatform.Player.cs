using System.Globalization;

namespace Lettra.Tournament;

/// <summary>The platform's player and its own sound levels, which its screens play at.</summary>
public sealed partial class TournamentPlatform
{
    /// <summary>The platform's music volume, linear from 0 (silent) to 1 (full).</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>The platform's sound-effect volume, linear from 0 (silent) to 1 (full).</summary>
    public float SoundEffectVolume { get; private set; } = 1f;

    public void SetMusicVolume(float volume)
    {
        Note("SetMusicVolume " + volume.ToString("R", CultureInfo.InvariantCulture));
        MusicVolume = Level(volume, MusicVolume);
    }

    public void SetSoundEffectVolume(float volume)
    {
        Note("SetSoundEffectVolume " + volume.ToString("R", CultureInfo.InvariantCulture));
        SoundEffectVolume = Level(volume, SoundEffectVolume);
    }

    /// <summary>
    /// The current player: in a match, the match's player entry; otherwise the signed-in player. The
    /// local platform has one player, who is both.
    /// </summary>
    public PlayerProfile? CurrentPlayer() => Profile;

    private (string Url, Lettra.Engine.UI.Picture Picture)? avatarPicture;

    /// <summary>The avatar the game's menu downloaded for the profile's address, or null: the header shows it without a second download.</summary>
    public Lettra.Engine.UI.Picture? AvatarPicture => avatarPicture is { } kept && kept.Url == Profile.AvatarUrl ? kept.Picture : null;

    /// <summary>Keeps the picture downloaded from this address for the platform's own screens.</summary>
    public void KeepAvatarPicture(string url, Lettra.Engine.UI.Picture picture) => avatarPicture = (url, picture);

    /// <summary>
    /// Sets the player's name and avatar address and keeps them in profile.json. A name is trimmed and cut
    /// to its maximum length; an empty one keeps the old name; an address that cannot serve is refused.
    /// </summary>
    public string? UpdateProfile(string name, string avatarUrl)
    {
        var url = avatarUrl.Trim();
        if (PlayerProfile.AvatarUrlProblem(url) is { } problem)
        {
            return $"That avatar address cannot be used: {problem}.";
        }

        var trimmed = name.Trim();
        trimmed = trimmed.Length == 0 ? Profile.Name : trimmed[..Math.Min(trimmed.Length, PlayerProfile.MaxNameLength)];
        if (trimmed != Profile.Name)
        {
            // the server that knows the player hears of the new name too
            Online?.Rename(trimmed);
        }

        profile = Profile with { Name = trimmed, AvatarUrl = url };
        return Folder.Path is { } folder && PlayerProfile.Save(folder, profile, Log) ? null : "The profile could not be saved; it holds until the game closes.";
    }

    // a level that is not a number keeps the one before; anything else is held to the 0..1 range
    private static float Level(float volume, float previous) => float.IsNaN(volume) ? previous : Math.Clamp(volume, 0f, 1f);
}
