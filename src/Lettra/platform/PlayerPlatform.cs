using Lettra.Tournament;

namespace Lettra.Platform;

/// <summary>The tournament platform's own music and sound-effect volumes, linear from 0 to 1.</summary>
public interface IPlatformVolumes
{
    void SetMusicVolume(float volume);

    void SetSoundEffectVolume(float volume);
}

/// <summary>The tournament platform's current player (the match's entry in a match, else the signed-in one), or null.</summary>
public interface IPlayerProfiles
{
    PlayerProfile? CurrentPlayer();

    /// <summary>Hands a downloaded avatar to the platform, whose own screens show it too.</summary>
    void KeepAvatarPicture(string url, Lettra.Engine.UI.Picture picture)
    {
    }
}

/// <summary>The local tournament platform behind the front end's narrow interfaces.</summary>
public sealed class LocalPlayerPlatform(TournamentPlatform platform) : IPlatformVolumes, IPlayerProfiles
{
    public void SetMusicVolume(float volume) => platform.SetMusicVolume(volume);

    public void SetSoundEffectVolume(float volume) => platform.SetSoundEffectVolume(volume);

    public PlayerProfile? CurrentPlayer() => platform.CurrentPlayer();

    public void KeepAvatarPicture(string url, Lettra.Engine.UI.Picture picture) => platform.KeepAvatarPicture(url, picture);
}
