namespace Lettra.Engine.Audio;

/// <summary>A sound player on a node: one clip with volume and pitch, plus one-shots.</summary>
public sealed class AudioSource : Component
{
    private int voice = -1;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The source's volume; a change reaches the clip already playing, so a fade is heard.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (voice >= 0)
            {
                Runtime.Audio.SetVolume(voice, value, MixerGroup);
            }
        }
    }

    /// <summary>Starts the clip when the source starts (a scene's music).</summary>
    public bool PlayOnStart { get; set; }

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

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Stop();
}
