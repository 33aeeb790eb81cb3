namespace Lettra.Engine;

/// <summary>A sound player on a node: one clip with volume and pitch, plus one-shots.</summary>
public sealed class AudioSource : Component
{
    private int voice = -1;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>The mixer parameter whose decibels scale this source ("MusicVolume", "SFXVolume").</summary>
    public string? MixerGroup { get; set; }

    public bool IsPlaying => voice >= 0 && Runtime.Audio.Output.IsPlaying(voice);

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Stop();
        voice = Runtime.Audio.Play(Clip, Volume, Pitch, Loop, MixerGroup);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Runtime.Audio.Play(clip, Volume * volumeScale, Pitch, false, MixerGroup);
        }
    }

    public void Stop()
    {
        if (voice >= 0)
        {
            Runtime.Audio.Output.Stop(voice);
            voice = -1;
        }
    }

    protected internal override void OnDestroy() => Stop();
}
