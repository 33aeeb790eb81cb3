namespace Lettra.Engine.Audio;

/// <summary>
/// A source's clip that is still being made when its scene opens (a long piece of music): the scene
/// shows at once, and the clip starts when it is ready, fading in from silence to the source's volume.
/// If the source was faded or turned down meanwhile, the clip is set but not started.
/// </summary>
public sealed class PendingClip : Component
{
    public const float DefaultFadeInSeconds = 1f;

    private float volumeAtStart;

    public AudioSource Source { get; set; } = null!;

    public Task<AudioClip> Clip { get; set; } = null!;

    public float FadeInSeconds { get; set; } = DefaultFadeInSeconds;

    protected internal override void Start() => volumeAtStart = Source.Volume;

    protected internal override void Update()
    {
        if (!Clip.IsCompleted)
        {
            return;
        }

        // a failed clip is the maker's to report (its job watcher logs it); the source stays silent
        Enabled = false;
        if (!Clip.IsCompletedSuccessfully)
        {
            return;
        }

        Source.Clip = Clip.Result;
        if (!Source.PlayOnStart || Source.Volume != volumeAtStart || volumeAtStart <= 0)
        {
            return;
        }

        Source.Volume = 0;
        Source.Play();
        Source.FadeTo(volumeAtStart, FadeInSeconds);
    }
}
