namespace Lettra.Engine.Audio;

/// <summary>What a host plays sounds through. The headless host records; the window host plays.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; the handle lets a looping or long sound be stopped.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>The clip will not be played again: whatever the output keeps for it (a device's copy) is let go.</summary>
    void Forget(AudioClip clip)
    {
    }
}

/// <summary>Plays nothing; used where there is no sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume)
    {
    }
}

public readonly record struct PlayedSound(string Clip, float Pitch, float Volume, double Time);

/// <summary>Routes sources through the mixer to the output and records what was played.</summary>
public sealed class AudioSystem(Log log, IAudioOutput output)
{
    private readonly List<PlayedSound> played = [];

    public Log Log { get; } = log;

    public IAudioOutput Output { get; set; } = output;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Every sound started, in order, with its pitch: tests and the log read it.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public double Now { get; set; }

    internal int Play(AudioClip clip, float volume, float pitch, bool loop, string? group)
    {
        var v = volume * Mixer.Gain(group);
        played.Add(new PlayedSound(clip.Name, pitch, v, Now));
        var voice = Output.Play(clip, v, pitch, loop);
        Mixer.Route(voice, volume, group, Output);
        return voice;
    }

    /// <summary>A source's new volume reaches its playing sound, and the mixer keeps it for the next level change.</summary>
    internal void SetVolume(int voice, float volume, string? group)
    {
        Mixer.Route(voice, volume, group, Output);
        Output.SetVolume(voice, volume * Mixer.Gain(group));
    }
}
