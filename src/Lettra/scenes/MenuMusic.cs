namespace Lettra.Scenes;

/// <summary>
/// The menu's music as it is being made. It is made once the first frame is up, so the launch neither
/// waits for it nor shares the cores with it; a menu opened before it is ready fades it in when it is.
/// </summary>
public sealed class MenuMusic(Task<AudioClip> clip)
{
    public Task<AudioClip> Clip { get; } = clip;
}
