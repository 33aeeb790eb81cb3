namespace Lettra.Engine.Hosts;

/// <summary>The headless sound device: voices "play" for their clip's length in game time.</summary>
public sealed class RecordingAudioOutput(FrameClockSource clock) : IAudioOutput
{
    private readonly Dictionary<int, (double End, bool Loop)> voices = [];
    private readonly Dictionary<int, (string Clip, float Volume)> levels = [];
    private int next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = next++;
        voices[id] = (clock.Now() + (clip.Length / Math.Max(0.01f, pitch)), loop);
        levels[id] = (clip.Name, volume);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || clock.Now() < v.End);

    public void SetVolume(int voice, float volume)
    {
        if (levels.TryGetValue(voice, out var level))
        {
            levels[voice] = level with { Volume = volume };
        }
    }

    /// <summary>The volume a voice of this clip plays at now, after any fade; null when none is playing.</summary>
    public float? PlayingVolume(string clip)
    {
        foreach (var (id, level) in levels)
        {
            if (level.Clip == clip && IsPlaying(id))
            {
                return level.Volume;
            }
        }

        return null;
    }
}

/// <summary>Reads the current time lazily, so an output can be made before its runtime.</summary>
public sealed class FrameClockSource
{
    public Func<double> Now { get; set; } = () => 0;
}
